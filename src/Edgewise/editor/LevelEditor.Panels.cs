using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

public sealed partial class LevelEditor
{
    public GameObject objectivesPanel, provePanel;

    /// <summary>TEST: the level as it stands, played at once with the equipped blade; Escape comes back here.</summary>
    public void TestPlay()
    {
        string text = doc.Write();
        try { LevelData.Parse(text, "this level"); }
        catch (LevelFileException ex) { SetMessage("Cannot test: " + ex.Message); return; }
        SetMessage("Testing " + doc.data.name + ": Escape comes back to the editor");
        CustomPlay.Start(doc.Copy(), CustomPlay.From.Editor);
    }

    void UpdatePanels() { }
    public void StartProve() { }
}
