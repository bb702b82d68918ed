using System.Numerics;
using Engine;
using Engine.UI;
using VLT.UI;

namespace VLT.Tutorial;

/// <summary>
/// The society's guide drawn in code while no picture of it is packaged: a hooded figure whose robe
/// says black, white or matrix, with its hands open, one raised or both together.
/// </summary>
public sealed class TutorialCharacterFigure : Component
{
    public Image? robe, hood;
    public SceneObject? leftHand, rightHand, joinedHands;

    /// <summary>
    /// The default arm takes in the black types and any value not listed, so a new robe colour
    /// needs its own arm here or it comes out black.
    /// </summary>
    public static Color RobeOf(CharacterImageType type) => type switch
    {
        CharacterImageType.WhiteOpen or CharacterImageType.WhiteCLosedOneHand or CharacterImageType.WhiteClosedTwoHand => UITheme.GuideWhite,
        CharacterImageType.MatrixOpen or CharacterImageType.MatrixClosedOneHand or CharacterImageType.MatrixClosedTwoHand => UITheme.GuideMatrix,
        _ => UITheme.GuideBlack,
    };

    /// <summary>Shows the figure for <paramref name="type"/>, or hides it when a real picture stands in its place.</summary>
    public void Apply(CharacterImageType type, bool visible)
    {
        SceneObject.SetActive(visible);
        // A hidden figure keeps its last colour and hands; that does no harm, since the next
        // visible call sets them all again.
        if (!visible) return;
        var colour = RobeOf(type);
        if (robe != null) robe.Color = colour;
        if (hood != null) hood.Color = UITheme.Shade(colour, 0.8f);
        // These two tests pick one of three poses, and a type in neither list falls to the
        // one-hand pose. WhiteCLosedOneHand gives open = false and two = false, so only the right
        // hand shows; WhiteOpen shows left and right, and WhiteClosedTwoHand only the joined pair.
        bool open = type is CharacterImageType.BlackOpen or CharacterImageType.WhiteOpen or CharacterImageType.MatrixOpen;
        bool two = type is CharacterImageType.BlackClosedTwoHand or CharacterImageType.WhiteClosedTwoHand or CharacterImageType.MatrixClosedTwoHand;
        leftHand?.SetActive(open);
        rightHand?.SetActive(!two);
        joinedHands?.SetActive(two);
    }

    public static TutorialCharacterFigure Build(SceneObject o)
    {
        var t = o.Transform;
        var robe = UITheme.Rounded(UIFactory.Rect(t, "Robe", new Vector2(0.1f, 0f), new Vector2(0.9f, 0.62f)), UITheme.GuideBlack, 60f, raycast: false);
        var hood = UITheme.Rounded(UIFactory.Rect(t, "Hood", new Vector2(0.2f, 0.45f), new Vector2(0.8f, 0.98f)), UITheme.GuideBlack, 90f, raycast: false);
        UITheme.Rounded(UIFactory.Rect(t, "Face", new Vector2(0.3f, 0.55f), new Vector2(0.7f, 0.86f)), UITheme.GuideFace, 50f, raycast: false);
        UITheme.Rounded(UIFactory.Rect(t, "EyeLeft", new Vector2(0.38f, 0.68f), new Vector2(0.46f, 0.74f)), UITheme.GuideEyes, 8f, raycast: false);
        UITheme.Rounded(UIFactory.Rect(t, "EyeRight", new Vector2(0.54f, 0.68f), new Vector2(0.62f, 0.74f)), UITheme.GuideEyes, 8f, raycast: false);
        var left = UIFactory.Rect(t, "LeftHand", new Vector2(0.02f, 0.3f), new Vector2(0.2f, 0.44f));
        UITheme.Rounded(left, UITheme.GuideHand, 20f, raycast: false);
        var right = UIFactory.Rect(t, "RightHand", new Vector2(0.8f, 0.3f), new Vector2(0.98f, 0.44f));
        UITheme.Rounded(right, UITheme.GuideHand, 20f, raycast: false);
        var joined = UIFactory.Rect(t, "JoinedHands", new Vector2(0.38f, 0.14f), new Vector2(0.62f, 0.3f));
        UITheme.Rounded(joined, UITheme.GuideHand, 20f, raycast: false);
        // Face and eyes are not handed over because no pose changes them. Build chooses no pose
        // itself, so Apply has to run before the hands match a type.
        return o.AddComponent<TutorialCharacterFigure>(f =>
        {
            f.robe = robe;
            f.hood = hood;
            f.leftHand = left;
            f.rightHand = right;
            f.joinedHands = joined;
        });
    }
}
