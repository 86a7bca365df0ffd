/*
 * Builds the canvas of the first-shot hint: a caption pill, a ring where the finger touches, and
 * the hand over it. Build places everything under one "View" object, fills in the fields of
 * FirstShotHint directly and returns it with the view hidden. The component sits on the canvas and
 * not on the view, so hiding the view leaves it active.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using UITemplate;

namespace Breakroom.Main;

/// <summary>Builds the first stage's hint: a caption pill low on the screen and the pointing hand above it.</summary>
internal static class ShotHintBuilder
{
    private const float CAPTION_Y = 430f, HAND_Y = 640f;
    private static readonly Vector2 HandSize = new(168f, 224f);
    /// <summary>The fingertip in the hand picture, from its top left (the sprite script draws it there).</summary>
    private static readonly Vector2 Fingertip = new(62f, 20f);
    private static readonly Color Caption = new(0.17f, 0.18f, 0.33f, 0.78f);
    private static readonly Color Touch = Color.FromHex("#FFC93C");

    public static FirstShotHint Build(Transform? parent)
    {
        var canvas = UILayout.Canvas("FirstShotHint", parent, MainHud.SORTING_ORDER);
        var view = UILayout.Fill("View", canvas.Transform);

        var pill = UILayout.FromBottom("Caption", view.Transform, 0f, CAPTION_Y, 880f, 124f);
        UILayout.Box(pill, Caption, 62f);
        UILayout.SoftShadow(pill.GameObject, new Color(0.08f, 0.05f, 0.25f, 0.25f), 22f, 10f);
        // One graphic per object: the words go on a child of the pill.
        var words = UILayout.Fill("Words", pill.Transform);
        var label = words.GameObject.AddComponent<Engine.UI.TextLabel>();
        label.Font = FontAsset.Load("Fonts/Quicksand-Bold");
        label.FontSize = 54f;
        label.Color = Color.White;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        label.Text = FirstShotHint.TEXT;

        // Turns the fingertip from picture coordinates, counted down from the top left, into an
        // offset from the hand's centre with y upwards: x = 62 - 84 = -22 and y = 112 - 20 = 92.
        // The ring is therefore centred at (-22, 732) while the hand is at (0, 640).
        var tip = new Vector2(Fingertip.X - HandSize.X / 2f, HandSize.Y / 2f - Fingertip.Y);
        var touch = UILayout.FromBottom("Touch", view.Transform, tip.X, HAND_Y + tip.Y, 96f, 96f);
        var touchImage = touch.GameObject.AddComponent<Image>();
        touchImage.Sprite = Sprite.Load("UI/ring");
        // Fully transparent at first, so the ring can't be seen until its colour is changed.
        touchImage.Color = Touch.WithAlpha(0f);
        touchImage.RaycastTarget = false;
        if (touchImage.Sprite is null) touchImage.CornerRadius = 48f;

        // Built after the ring so that the hand is drawn over it.
        var hand = UILayout.FromBottom("Hand", view.Transform, 0f, HAND_Y, HandSize.X, HandSize.Y);
        var handImage = hand.GameObject.AddComponent<Image>();
        handImage.Sprite = Sprite.Load("UI/hand");
        handImage.PreserveAspect = true;
        handImage.RaycastTarget = false;
        if (handImage.Sprite is null) handImage.CornerRadius = 60f;

        var hint = canvas.AddComponent<FirstShotHint>();
        hint._view = view.GameObject;
        hint._hand = hand;
        hint._handImage = handImage;
        hint._touch = touch;
        hint._touchImage = touchImage;
        // Hidden last, once the hint holds its references.
        view.GameObject.SetActive(false);
        return hint;
    }
}
