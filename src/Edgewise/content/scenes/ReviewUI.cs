using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Audio;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

/// <summary>The review's captions over the replay: objective names left, coins and multipliers right, and the coin picture.</summary>
public static class ReviewUI
{
    /// <summary>The band behind the captions: the replay still shows through, and the light captions keep 4.5 : 1 even over a white board.</summary>
    public static readonly Color captionBandColor = Color.FromBytes(18, 13, 10, 204);

    public static void Build(Transform root, generalFunctions gen)
    {
        var holder = UIKit.Node("Replay Text Holder", root);
        UIKit.Rect(holder).Stretch();

        // A band behind the captions keeps them legible over any part of the level.
        var band = UIKit.Panel("Caption Band", holder.transform, captionBandColor, 40f);
        UIKit.Rect(band).Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1640f, 400f), new Vector2(0.5f, 0f));

        var left = UIKit.Label("Replay Coin Text", band.transform, "", 72f, UIKit.paper, TextAlignment.MiddleRight);
        UIKit.Rect(left.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(-40f, 0f), new Vector2(1100f, 400f), new Vector2(1f, 0.5f));
        var right = UIKit.Label("Replay Coin Text Score Side", band.transform, "", 72f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(right.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(600f, 400f), new Vector2(0f, 0.5f));

        var coin = UIKit.Node("Replay Coin Image", band.transform);
        UIKit.Rect(coin).Place(new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(220f, 220f), new Vector2(0.5f, 0f));
        UIKit.Rect(coin).raycastTarget = false;
        var img = coin.AddComponent<UIImage>();
        img.sprite = ProgressWidgets.CoinIcon();
        img.preserveAspect = true;
        coin.AddComponent<Animator>().AddState("Shown", Tween.Scale(1f, 0.35f, 0.2f));
        coin.SetActive(false);

        band.AddComponent<ReviewCaptionLayout>().Bind(left, right);

        holder.SetActive(false);
        gen.replayTextHolder = holder;
        gen.replayCoinText = left;
        gen.replayCoinTextScoreSide = right;
        gen.replayCoinImage = coin;
        gen.replayBaseScoreClip = Enumerable.Range(0, 5).Select(i => SoundBank.Get("replay.base." + i)).Where(c => c != null).ToList();
        gen.replaySkillScoreClip = Enumerable.Range(0, 4).Select(i => SoundBank.Get("replay.skill." + i)).Where(c => c != null).ToList();
        gen.replayScoreSummaryClip = SoundBank.Get("replay.summary");
        gen.replayHitClip ??= SoundBank.Get("replay.hit");
    }
}

/// <summary>
/// Lays the two captions out as two columns while both speak, and gives the left one the whole band
/// once the right one is empty (the coin total is one wide line).
/// </summary>
public sealed class ReviewCaptionLayout : Component
{
    TextLabel left, right;
    bool? wide;

    public void Bind(TextLabel l, TextLabel r) { left = l; right = r; }

    public override void LateUpdate()
    {
        if (left == null || right == null) return;
        bool wantWide = string.IsNullOrEmpty(right.text);
        if (wide == wantWide) return;
        wide = wantWide;
        var rect = UIKit.Rect(left.gameObject);
        if (wantWide)
        {
            rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600f, 400f));
            left.alignment = TextAlignment.MiddleCenter;
        }
        else
        {
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-40f, 0f), new Vector2(1100f, 400f), new Vector2(1f, 0.5f));
            left.alignment = TextAlignment.MiddleRight;
        }
    }
}
