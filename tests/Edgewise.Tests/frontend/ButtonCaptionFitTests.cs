using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Frontend;

/// <summary>The main screen's button captions keep a margin inside their buttons, however long the text the collection writes.</summary>
public class ButtonCaptionFitTests
{
    [Theory]
    [InlineData("BLADE COLLECTION\n<size=50>UNLOCK & SELECT BLADES HERE</size>")]
    [InlineData("BLADE COLLECTION\n<size=50>30% OFF <color=#FFB800>DOUBLE BIT HATCHET</color> TODAY</size>")]
    [InlineData("BLADE COLLECTION\n<size=50>5 BLADES</size>")]
    public void The_collection_buttons_caption_stays_clear_of_its_edges(string text)
    {
        using var w = new MainScreenWorld();
        var main = w.Open(MainScreenWorld.Returning(0));
        var label = main.bladeCollectionButtonText;
        label.text = text;
        var box = label.GetComponent<UIRect>().GetWorldRect();
        var layout = label.GetLayout();
        Assert.True(layout.width <= box.width - 2f * 48f, $"{layout.width:0} wide in a box of {box.width:0}");
        Assert.True(layout.height <= box.height, $"{layout.height:0} high in a box of {box.height:0}");
        // Short text keeps its size.
        if (text.Contains("5 BLADES")) Assert.Contains(layout.pieces, p => p.size == 50f);
    }
}
