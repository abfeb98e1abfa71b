/*
 * Builds the caption overlay for a replay and hands its parts and sounds to generalFunctions. One
 * holder contains a band, and the two text labels and the coin picture are children of that band,
 * so hiding the holder hides them all. Texts start empty, to be filled in through the stored
 * references.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>The review's captions over the replay: objective names left, coins and multipliers right, and the coin picture.</summary>
public static class ReviewUI
{
    public static void Build(Transform root, generalFunctions gen)
    {
        var holder = UIKit.Node("Replay Text Holder", root);
        UIKit.Rect(holder).Stretch();

        // A soft band behind the captions keeps them legible over any part of the level.
        var band = UIKit.Panel("Caption Band", holder.transform, Color.black.WithAlpha(0.42f), 40f);
        UIKit.Rect(band).Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1500f, 430f), new Vector2(0.5f, 0f));

        var left = UIKit.Label("Replay Coin Text", band.transform, "", 72f, UIKit.paper, TextAlignment.MiddleRight);
        // The right edge sits 40 units left of the centre and the other label starts 40 right of
        // it, so the right-aligned and left-aligned texts face each other across an 80 unit gap.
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
        // The coin has its own switch: activating the holder alone does not show it.
        coin.SetActive(false);

        holder.SetActive(false);
        gen.replayTextHolder = holder;
        gen.replayCoinText = left;
        gen.replayCoinTextScoreSide = right;
        gen.replayCoinImage = coin;
        // Missing sounds are dropped, so the list can be shorter than five and its positions can
        // shift: without sound 2, index 2 holds sound 3.
        gen.replayBaseScoreClip = Enumerable.Range(0, 5).Select(i => SoundBank.Get("replay.base." + i)).Where(c => c != null).ToList();
        gen.replaySkillScoreClip = Enumerable.Range(0, 4).Select(i => SoundBank.Get("replay.skill." + i)).Where(c => c != null).ToList();
        gen.replayScoreSummaryClip = SoundBank.Get("replay.summary");
        // Unlike the clips above, a hit sound that is already set is kept.
        gen.replayHitClip ??= SoundBank.Get("replay.hit");
    }
}
