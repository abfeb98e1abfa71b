/*
 * Builds the settings panel in code and keeps it in step with the player record. Open finds the
 * scene's panel or has Build make one, then calls open, which reloads the sliders through Refresh
 * and shows the panel. From then on each slider's listener calls a Set method, which writes the
 * new value into the record held in master and renews the texts from it. Those edits stay in
 * memory until close saves the record. SettingsBackKey sits on the same canvas and polls the back
 * key to close the panel.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Audio;
using Edgewise.UI;

namespace Edgewise;

/// <summary>
/// The settings panel: quality, effects volume, ambience volume and vibration, edited in the player
/// record at once and written to the save file when the panel closes.
/// </summary>
public class SettingsConfig : Component
{
    public Slider qualitySlider, volumeSlider, ambianceSlider, vibrationSlider;
    public GameObject vibrationSliderBG;
    public GameObject actualMenu;
    /// <summary>
    /// The record under edit, shared with the rest of the game through StaticTempData. While it is
    /// null the Set methods return without effect and close skips the save.
    /// </summary>
    public Master master;
    public AudioSource ambience;
    public TextLabel qualityValue, volumeValue, ambianceValue, vibrationValue;

    public const int canvasOrder = 400;

    public override void Awake()
    {
        ambience = GetComponent<AudioSource>();
    }

    public override void Start() => Refresh();

    /// <summary>The sliders take the record's values (without writing them back).</summary>
    public void Refresh()
    {
        // Keeps a record that is already held; the shared one is taken only when there is none.
        master ??= StaticTempData.master;
        if (master == null) return;
        qualitySlider?.SetValueWithoutNotify(master.quality);
        volumeSlider?.SetValueWithoutNotify(master.effectsVolume);
        ambianceSlider?.SetValueWithoutNotify(master.ambianceVolume);
        vibrationSlider?.SetValueWithoutNotify(master.vibrationIsOn ? 1f : 0f);
        // Setting the slider without notice skips SetAmbiance, so the playing source has to be
        // given its volume here.
        if (ambience != null && ambianceSlider != null) ambience.volume = ambianceSlider.value;
        vibrationSliderBG?.SetActive(master.vibrationIsOn);
        ShowValues();
    }

    public void open()
    {
        // Here the shared record wins over the one held, so a panel that outlives a change of
        // record edits the current one.
        master = StaticTempData.master ?? master;
        Refresh();
        actualMenu?.SetActive(true);
        // Build leaves the clip null when the sound bank lacks it, and the isPlaying test keeps a
        // second open from restarting the loop.
        if (ambience != null && ambience.clip != null && !ambience.isPlaying) ambience.Play();
    }

    public void close()
    {
        actualMenu?.SetActive(false);
        ambience?.Stop();
        // Without a record the panel still hides and falls silent; only the save and its log line
        // are left out.
        if (master == null) return;
        master.save();
        Menu.Log("Settings saved: quality " + master.quality.ToString("0.00") + ", effects " + master.effectsVolume.ToString("0.00")
            + ", ambience " + master.ambianceVolume.ToString("0.00") + ", vibration " + (master.vibrationIsOn ? "on" : "off"), "cyan");
    }

    public bool isOpen => actualMenu != null && actualMenu.activeInHierarchy;

    public void SetQuality()
    {
        if (master == null || qualitySlider == null) return;
        master.quality = qualitySlider.value;
        // Refresh does not notify, so merely opening the panel leaves this flag as it was; moving
        // the slider sets it.
        master.PlayerManuallySetQuality = true;
        ShowValues();
    }

    public void SetVolume()
    {
        if (master == null || volumeSlider == null) return;
        master.effectsVolume = volumeSlider.value;
        // Takes effect at once; StartScreen applies the same record value when the main screen
        // wakes.
        AudioListener.volume = volumeSlider.value;
        ShowValues();
    }

    public void SetAmbiance()
    {
        if (master == null || ambianceSlider == null) return;
        master.ambianceVolume = ambianceSlider.value;
        if (ambience != null) ambience.volume = ambianceSlider.value;
        ShowValues();
    }

    public void SetVibration()
    {
        if (master == null || vibrationSlider == null) return;
        // Only exactly 1 counts as on, which is why Build restricts this slider to whole numbers
        // between 0 and 1.
        bool on = vibrationSlider.value == 1f;
        // Read before the record is overwritten, so that the buzz below comes only on the change
        // from off to on.
        bool was = master.vibrationIsOn;
        master.vibrationIsOn = on;
        vibrationSliderBG?.SetActive(on);
        if (on && !was) Haptics.Play(HapticTypes.LightImpact);
        ShowValues();
    }

    /// <summary>The name of a quality value, by the thresholds the level uses.</summary>
    public static string QualityName(float q) => q < 0.33f ? "Low" : q < 0.66f ? "Medium" : "High";

    /// <summary>
    /// Rounds to whole percent, with exact halves going to the even number: 0.256 gives 26% and
    /// 0.125 gives 12%.
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v * 100f)) + "%";

    /// <summary>
    /// Reads the record and not the sliders, so a Set method must store its value before calling
    /// this.
    /// </summary>
    void ShowValues()
    {
        if (master == null) return;
        if (qualityValue != null) qualityValue.text = QualityName(master.quality);
        if (volumeValue != null) volumeValue.text = Percent(master.effectsVolume);
        if (ambianceValue != null) ambianceValue.text = Percent(master.ambianceVolume);
        if (vibrationValue != null) vibrationValue.text = master.vibrationIsOn ? "<color=#7dff9a>On</color>" : "<color=#88949B>Off</color>";
    }

    /// <summary>Opens the settings panel of the running scene, adding one first if the scene has none.</summary>
    public static SettingsConfig Open()
    {
        var panel = FindObjectOfType<SettingsConfig>(true) ?? Build();
        panel.open();
        return panel;
    }

    /// <summary>Adds the panel (closed) to the scene being built or the running one.</summary>
    public static SettingsConfig Build()
    {
        var canvas = UIKit.Canvas("Settings UI", canvasOrder);
        var source = canvas.AddComponent<AudioSource>();
        source.loop = true;
        source.clip = SoundBank.TryGet("ambience.loop", out var clip) ? clip : null;
        var s = canvas.AddComponent<SettingsConfig>();
        s.ambience = source;

        var shade = UIKit.Panel("Settings Panel", canvas.transform, Color.black.WithAlpha(0.6f));
        UIKit.Rect(shade).Stretch(-4f);
        // Only this shade is switched on and off. The component and its back key handler sit on
        // the canvas above it, which stays active.
        s.actualMenu = shade;
        var card = UIKit.Panel("Card", shade.transform, Color.FromBytes(30, 22, 16), 40f);
        UIKit.Rect(card).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160f, 880f));
        var rim = UIKit.Panel("Rim", card.transform, UIKit.gold.WithAlpha(0.5f), 44f);
        UIKit.Rect(rim).Stretch(-5f).raycastTarget = false;
        var face = UIKit.Panel("Face", card.transform, Color.FromBytes(30, 22, 16), 40f);
        UIKit.Rect(face).Stretch().raycastTarget = false;
        var title = UIKit.Label("Title", card.transform, "<b>SETTINGS</b>", 84f, UIKit.gold);
        UIKit.Rect(title.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1000f, 110f), new Vector2(0.5f, 1f));

        (s.qualitySlider, s.qualityValue) = Row(card.transform, 0, "Quality", "how smooth and detailed the physics is; lower helps a slow computer", s.SetQuality);
        (s.volumeSlider, s.volumeValue) = Row(card.transform, 1, "Effects volume", "blades, hits, coins and music", s.SetVolume);
        (s.ambianceSlider, s.ambianceValue) = Row(card.transform, 2, "Ambience volume", "the sounds of the place", s.SetAmbiance);
        (s.vibrationSlider, s.vibrationValue) = Row(card.transform, 3, "Vibration", "the shake on hits and taps", s.SetVibration);
        s.vibrationSlider.wholeNumbers = true;
        var bg = UIKit.Panel("Vibration On", s.vibrationSlider.transform, Color.FromBytes(60, 170, 90, 120), 20f);
        UIKit.Rect(bg).Stretch(-8f).raycastTarget = false;
        s.vibrationSliderBG = bg;

        var done = UIKit.Button("Done Button", card.transform, "<b>Done</b>", 54f, s.close, Color.FromBytes(176, 92, 34, 250));
        UIKit.Rect(done.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(420f, 110f), new Vector2(0.5f, 0f));
        canvas.AddComponent<SettingsBackKey>().settings = s;
        shade.SetActive(false);
        return s;
    }

    static (Slider, TextLabel) Row(Transform card, int i, string name, string hint, Action changed)
    {
        // Rows are 140 apart, measured down from the card's top: row 0 is centred at -220 and row
        // 3 at -640. With a height of 120 the last row ends at -700, above the Done button, whose
        // top is at -730 on the 880 high card.
        float y = -220f - i * 140f;
        var label = UIKit.Label(name + " Label", card, "<b>" + name + "</b>\n<size=28><color=#a89c88>" + hint + "</color></size>", 44f, UIKit.paper, TextAlignment.MiddleLeft);
        label.wordWrap = true;
        UIKit.Rect(label.gameObject).Place(new Vector2(0f, 1f), new Vector2(60f, y), new Vector2(520f, 120f), new Vector2(0f, 0.5f));
        var sliderObject = UIKit.Node(name + " Slider", card);
        // Across the 1160 wide card the label takes 60 to 580, the slider 610 to 950 and the value
        // 950 to 1110; widening one means moving the next.
        UIKit.Rect(sliderObject).Place(new Vector2(0f, 1f), new Vector2(610f, y), new Vector2(340f, 44f), new Vector2(0f, 0.5f));
        var slider = sliderObject.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        // The listener is attached before Build has stored the slider in its field; a change
        // raised that early meets the null checks in the Set methods and is ignored.
        slider.AddListener(_ => changed());
        var value = UIKit.Label(name + " Value", card, "", 40f, UIKit.gold, TextAlignment.MiddleRight);
        UIKit.Rect(value.gameObject).Place(new Vector2(1f, 1f), new Vector2(-50f, y), new Vector2(160f, 60f), new Vector2(1f, 0.5f));
        return (slider, value);
    }
}

/// <summary>The back key closes the settings panel (and goes no further).</summary>
public class SettingsBackKey : Component
{
    public SettingsConfig settings;
    /// <summary>
    /// Starts at -1, which no frame count equals, so no frame is reported as taken before the first
    /// key press.
    /// </summary>
    int frameTaken = -1;

    /// <summary>The back key of this frame closed the panel: screens below leave it alone.</summary>
    public bool TookBackKeyThisFrame => frameTaken == Time.frameCount;

    public override void Update()
    {
        if (settings == null || !settings.isOpen || !Input.backPressed) return;
        // Noted before closing, because afterwards isOpen is false and a screen updated later in
        // this frame could not tell that the key was used.
        frameTaken = Time.frameCount;
        settings.close();
    }
}
