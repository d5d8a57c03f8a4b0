/*
 * Checks that the caption on the tutorial's fire panel follows the input device used last: words
 * alone for the pointer, shorter words with a glyph for a key or a pad button. The base class
 * plays the tutorial up to the panel, then each change of device is given 0.2 s before text and
 * glyph are compared as a pair.
 */
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.UI;

/// <summary>The weapon lesson's "TAP TO SHOOT!" names the control of the device used last, live.</summary>
public sealed class ShootHintTests : WeaponTutorialTestBase
{
    [Fact]
    public void The_shoot_caption_shows_words_a_key_cap_or_a_pad_button_and_follows_rebinding()
    {
        LoadLevel2(coins: 25);
        PlayUntilLine(5);
        ReadAndTouch(5);
        Host.RunFor(0.4f);
        Assert.True(Tutorial.firePanel!.ActiveInHierarchy);
        var hint = Tutorial.firePanel.GetComponentsInChildren<ControlHint>().Single();
        var words = hint.label!;
        var box = words.SceneObject.Parent!.GetComponent<UIRect>()!;

        // The course was played by taps, so the pointer is the last device and there is no glyph.
        Assert.Equal((TutorialTemplates.ShootWords, ""), (words.Text, hint.GlyphText));

        // A key (one that moves nothing here) shows the key that presses the target; the pad shows its button.
        Host.Input.PressKey(Key.Left);
        Host.RunFor(0.2f);
        Assert.Equal(("TO SHOOT!", "ENTER"), (words.Text, hint.GlyphText));
        var cap = box.SceneObject.FindChild("Glyph")!.GetComponent<UIRect>()!;
        // Allows 1 unit of slack at the left edge and an overlap of up to 20 units with the words'
        // box.
        Assert.True(cap.CanvasBounds.X >= box.CanvasBounds.X - 1f && cap.CanvasBounds.XMax < words.Rect!.CanvasBounds.X + 20f,
            "the key cap starts the caption at its left edge, before the words");
        // No key is pressed after this: the caption must change on the rebinding alone.
        ControlBindings.Rebind(ControlBinding.ForKey(ControlAction.Confirm, Key.F));
        Host.RunFor(0.2f);
        Assert.Equal("F", hint.GlyphText);
        Host.Input.PressPad(PadButton.DpadLeft);
        Host.RunFor(0.2f);
        Assert.Equal(("TO SHOOT!", "A"), (words.Text, hint.GlyphText));

        // Moving the pointer is enough to return to the words; no tap is needed.
        Host.Input.MoveTo(new System.Numerics.Vector2(300f, 300f));
        Host.RunFor(0.2f);
        Assert.Equal((TutorialTemplates.ShootWords, ""), (words.Text, hint.GlyphText));
    }
}
