/*
 * Builds emotion bubbles as interface images that follow a figure, and runs their short life on
 * screen. Create makes them once and leaves them inactive; Dress draws the face that fits the
 * name. Activating a bubble's object is all it takes to show it: EmojiBubble then plays the pop,
 * waits and deactivates the object, which makes it ready for the next activation.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Presentation;

/// <summary>Emotion bubbles over a figure's head: small faces on the interface, each named after its emotion.</summary>
public static class EmojiBubbles
{
    private static readonly Color Bubble = new(255, 255, 255, 235);
    private static readonly Color Face = new(252, 204, 60);
    private static readonly Color Ink = new(60, 40, 30);
    private static readonly Color Blush = new(240, 120, 130);
    private static readonly Color Star = new(236, 120, 30);

    /// <summary>Builds one hidden bubble per emotion under <paramref name="canvas"/>, anchored over <paramref name="figure"/>.</summary>
    public static List<SceneObject> Create(Transform canvas, Transform figure, IEnumerable<string> emotions)
    {
        var bubbles = new List<SceneObject>();
        foreach (string emotion in emotions)
        {
            // The corner radius of 26 is half the 52 side set below, which makes the bubble a
            // circle; change them together.
            Image bubble = Ui.CreateImage(canvas, $"Emoji {emotion}", Bubble, 26f);
            // Lets taps pass through to what lies behind the bubble.
            bubble.RaycastTarget = false;
            bubble.OutlineWidth = 2f;
            bubble.OutlineColor = new Color(80, 80, 80, 200);
            RectTransform rect = bubble.RectTransform;
            rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(52f, 52f));
            WorldAnchor anchor = bubble.SceneObject.AddComponent<WorldAnchor>();
            anchor.Target = figure;
            anchor.Offset = new Vector3(0f, 2.6f, 0f);
            // A face of 40 inside the 52 bubble leaves a rim of 6 all round.
            Image face = Part(bubble.Transform, "Face", Face, Vector2.Zero, new Vector2(40f, 40f), 20f);
            Dress(face.Transform, emotion);
            bubble.SceneObject.AddComponent<EmojiBubble>();
            bubble.SceneObject.SetActive(false);
            bubbles.Add(bubble.SceneObject);
        }
        return bubbles;
    }

    /// <summary>
    /// Offsets are from the middle of the face with y growing downward: eyes have a negative y and
    /// mouths a positive one.
    /// </summary>
    private static void Dress(Transform face, string emotion)
    {
        switch (emotion)
        {
            case "Cool":
                Part(face, "Shades", Ink, new Vector2(0f, -4f), new Vector2(32f, 9f), 3f);
                Part(face, "Grin", Ink, new Vector2(3f, 9f), new Vector2(14f, 3f), 1.5f);
                break;
            case "Cute":
                Eyes(face, new Vector2(6f, 6f));
                Part(face, "Blush L", Blush, new Vector2(-11f, 5f), new Vector2(8f, 5f), 2.5f);
                Part(face, "Blush R", Blush, new Vector2(11f, 5f), new Vector2(8f, 5f), 2.5f);
                Part(face, "Mouth", Ink, new Vector2(0f, 10f), new Vector2(6f, 3f), 1.5f);
                break;
            case "ThumbsUp":
            {
                Image check = Part(face, "Thumb", new Color(60, 150, 60), Vector2.Zero, new Vector2(28f, 28f), 0f);
                check.Sprite = UiGlyphs.Check;
                break;
            }
            case "Starstruck":
                foreach ((string name, float x) in new[] { ("Star L", -8f), ("Star R", 8f) })
                {
                    Image star = Part(face, name, Star, new Vector2(x, -4f), new Vector2(13f, 13f), 0f);
                    star.Sprite = UiGlyphs.Star;
                }
                Part(face, "Mouth", Ink, new Vector2(0f, 10f), new Vector2(12f, 7f), 3.5f);
                break;
            // Draws "Smile" and also any name without a case of its own, so a new emotion needs a
            // case here to look different.
            default:
                Eyes(face, new Vector2(5f, 8f));
                Part(face, "Smile", Ink, new Vector2(0f, 9f), new Vector2(20f, 6f), 3f);
                break;
        }
    }

    private static void Eyes(Transform face, Vector2 size)
    {
        // Half the width as radius makes 6 by 6 eyes round and 5 by 8 eyes upright with rounded
        // ends.
        Part(face, "Eye L", Ink, new Vector2(-7f, -5f), size, size.X / 2f);
        Part(face, "Eye R", Ink, new Vector2(7f, -5f), size, size.X / 2f);
    }

    private static Image Part(Transform parent, string name, Color color, Vector2 offset, Vector2 size, float radius)
    {
        Image image = Ui.CreateImage(parent, name, color, radius);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, size);
        return image;
    }
}

/// <summary>An emotion bubble that pops up when shown and hides itself again, so that the next show pops it anew.</summary>
public sealed class EmojiBubble : Component
{
    /// <summary>Seconds a bubble stays up.</summary>
    public const float ShowSeconds = 2f;

    /// <summary>
    /// Runs at each activation. The scale must be set back first, because the last show left it at
    /// 1 and the pop would have nothing to grow from.
    /// </summary>
    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        Transform.DOScale(new Vector3(1f, 1f, 1f), 0.2f);
        StartRoutine(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        // The wait starts together with the pop, so the 2 seconds include the 0.2 of growing.
        yield return Wait.Seconds(ShowSeconds);
        // Deactivating, rather than only making it invisible, is what lets the next activation run
        // OnEnable again.
        SceneObject.SetActive(false);
    }
}
