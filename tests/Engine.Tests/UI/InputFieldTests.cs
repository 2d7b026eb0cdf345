/*
 * Drives a text field as a player would: presses, typed text and edit keys go in through UISystem,
 * and the tests read back the text, label, placeholder, focus and caret. The constructor builds
 * one canvas with the field and a button. Typed text reaches only the field that has the focus, so
 * a test focuses the field before it types. Changes that depend on time or on a per-frame check
 * are read after Frames has advanced the clock.
 */
using System.Numerics;
using Deepvein.Engine.Tests.Core;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Tests.UI;

public class InputFieldTests : EngineTestBase
{
    private readonly GameObject _canvas;
    private readonly InputField _field;
    private readonly Button _other;
    /// <summary>
    /// The field's listeners and the button's handler write to the same list, so the position of an
    /// entry shows which acted first.
    /// </summary>
    private readonly List<string> _events = new();

    public InputFieldTests()
    {
        _canvas = UIFactory.Canvas("C");
        _field = UIFactory.InputField("Field", _canvas, new Vector2(600, 100), new Vector2(0, 200), placeholder: "code");
        _other = UIFactory.Button("Other", _canvas, new Vector2(300, 100), new Vector2(0, -200), onClick: () => _events.Add("click"));
        _field.onValueChanged.AddListener(v => _events.Add("value " + v));
        _field.onEndEdit.AddListener(v => _events.Add("end " + v));
        Frames(1);
    }

    private UISystem Ui => UISystem.Require();

    /// <summary>
    /// Reads the placeholder's own switch and not that of its parents, so the answer does not
    /// depend on whether the field is active.
    /// </summary>
    private bool PlaceholderShown => _field.placeholder!.gameObject.activeSelf;

    [Fact]
    public void APressFocusesTheField_AndTypedTextFillsItsLabel()
    {
        Ui.TextInput("lost");                       // nothing has the keyboard yet
        Assert.Equal("", _field.text);
        Assert.True(PlaceholderShown);

        Assert.True(Ui.Click(_field.gameObject));
        Assert.True(_field.isFocused);
        Assert.Same(_field.gameObject, Ui.Selected);
        Frames(1);
        Assert.True(_field.caretVisible);

        Ui.TextInput("ab");
        Ui.TextInput("1\t\n");                      // control characters are not text
        Assert.Equal("ab1", _field.text);
        Assert.Equal("ab1", _field.textComponent!.text);
        Assert.False(PlaceholderShown);
        // One event for each delivery that changes the text, not for each character, and it
        // carries the whole text.
        Assert.Equal(new[] { "value ab", "value ab1" }, _events);
    }

    // content type, limit, what is typed (in two goes, split at '|'), what the field holds
    [Theory]
    [InlineData(InputContent.Standard, 0, "a b|<c>", "a b<c>")]
    [InlineData(InputContent.Alphanumeric, 0, "a-b 1_|Z中é", "ab1Z")]
    [InlineData(InputContent.Digits, 0, "12a|3.5", "1235")]
    [InlineData(InputContent.Standard, 4, "abc|def", "abcd")]
    [InlineData(InputContent.Alphanumeric, 3, "a-b|-c-d", "abc")]   // refused characters use no room
    [InlineData(InputContent.Standard, 2, "中文|字", "中文")]
    [InlineData(InputContent.Standard, 0, "a😀|🇨🇳", "a😀🇨🇳")]
    [InlineData(InputContent.Alphanumeric, 0, "A😀1|🎉", "A1")]
    [InlineData(InputContent.Standard, 3, "ab😀c|d", "abd")]     // a pair that does not fit is not split
    [InlineData(InputContent.Standard, 4, "ab😀|c", "ab😀")]
    public void TypedTextIsHeldToTheContentTypeAndTheLimit(InputContent content, int limit, string typed, string expected)
    {
        _field.contentType = content;
        _field.characterLimit = limit;
        Ui.Click(_field.gameObject);
        // Each part is a delivery of its own, and the limit counts what the field already holds.
        // It counts UTF-16 units, so an emoji takes two: with limit 4, "ab" and an emoji fill the
        // field. With limit 3 the emoji does not fit after "ab", and the rest of that delivery
        // goes with it: c is lost, and d from the next delivery takes the third place.
        foreach (var part in typed.Split('|')) Ui.TextInput(part);
        Assert.Equal(expected, _field.text);
    }

    [Fact]
    public void ACustomFilterNarrowsTheContentType_AndTextFromCodeIsNotFiltered()
    {
        _field.contentType = InputContent.Alphanumeric;
        _field.characterFilter = c => c != '0' && c != 'O';   // no look-alikes
        _field.characterLimit = 3;
        Ui.Click(_field.gameObject);
        // The refused O and 0 use no room, so A, B and C all fit within the limit of 3.
        Ui.TextInput("O0AB0C");
        Assert.Equal("ABC", _field.text);

        _field.text = "已绑定 ABC123";                          // set by code: taken as it stands
        Assert.Equal("已绑定 ABC123", _field.textComponent!.text);
        Ui.TextInput("X");                                       // over the limit already: nothing more
        Assert.Equal("已绑定 ABC123", _field.text);
    }

    [Fact]
    public void BackspaceTakesTheLastCharacterAway_AndNothingOnAnEmptyField()
    {
        // Set without an event, so the list checked below holds only what the keys did.
        _field.SetTextWithoutNotify("a😀");
        Ui.Click(_field.gameObject);
        Ui.EditKeyDown(EditKey.Backspace);
        Assert.Equal("a", _field.text);                          // the pair goes as one character
        // Whichever of these two keys removes the a, the other changes nothing and must raise no
        // event: the list ends with one empty value, not two.
        Ui.EditKeyDown(EditKey.Delete);
        Ui.EditKeyDown(EditKey.Backspace);
        Assert.Equal("", _field.text);
        Assert.True(PlaceholderShown);
        Assert.Equal(new[] { "value a", "value " }, _events);
        Assert.True(_field.isFocused);
    }

    [Fact]
    public void HalfOfASurrogatePairIsNeverStored_WhateverArrives()
    {
        Ui.Click(_field.gameObject);
        Ui.TextInput("a\uD83D");                // a pair cut between two deliveries
        Ui.TextInput("\uDE00b");
        Ui.TextInput("\uDE00\uD83Dc😀\uD83D");  // halves the wrong way round, and a pair between
        // Halves are dropped within their own delivery and never joined across two, even where the
        // first and second would form a pair. The three deliveries leave a, then b, then c with
        // its emoji.
        Assert.Equal("abc😀", _field.text);
    }

    /// <summary>
    /// One visible character can be many units long: the family is three emoji and two joiners,
    /// eight UTF-16 units in all. A single Backspace must remove them together, or a broken remnant
    /// would stay behind the x.
    /// </summary>
    [Theory]
    [InlineData("x\U0001F468\u200D\U0001F469\u200D\U0001F467")] // a family joined from three
    [InlineData("xe\u0301")]                                        // a letter and its accent
    [InlineData("x\U0001F1E8\U0001F1F3")]                          // a flag
    public void BackspaceTakesAJoinedCharacterAwayWhole(string text)
    {
        _field.SetTextWithoutNotify(text);
        Ui.Click(_field.gameObject);
        Ui.EditKeyDown(EditKey.Backspace);
        Assert.Equal("x", _field.text);
    }

    [Theory]
    [InlineData(EditKey.Enter)]
    [InlineData(EditKey.Escape)]
    public void EnterOrEscapeEndsEditing_KeepingTheText(EditKey key)
    {
        Ui.Click(_field.gameObject);
        Ui.TextInput("AB");
        Ui.EditKeyDown(key);
        Assert.False(_field.isFocused);
        Assert.False(_field.caretVisible);
        Assert.Null(Ui.Selected);
        // With the focus gone, both the typed C and the Backspace are lost, and neither adds an
        // event.
        Ui.TextInput("C");
        Ui.EditKeyDown(EditKey.Backspace);
        Assert.Equal("AB", _field.text);
        Assert.Equal(new[] { "value AB", "end AB" }, _events);

        Ui.Click(_field.gameObject);                             // a press starts editing again
        Ui.TextInput("C");
        Assert.Equal("ABC", _field.text);
    }

    [Fact]
    public void EscapeWhileEditingEndsTheEditing_AndOnlyAfterThatIsTheBackKey()
    {
        int backs = 0;
        Ui.BackPressed += () => backs++;
        Ui.Click(_field.gameObject);
        Ui.EditKeyDown(EditKey.Escape);
        Assert.False(_field.isFocused);
        // The field uses up the first Escape, so leaving a field does not also go back a screen.
        Assert.Equal(0, backs);
        Ui.EditKeyDown(EditKey.Escape);
        Assert.Equal(1, backs);
        Ui.EditKeyDown(EditKey.Enter); // other keys are never the back key
        Assert.Equal(1, backs);
    }

    [Fact]
    public void APressElsewhereEndsEditingBeforeWhatItPressesActs_AndPressingTheFieldAgainDoesNot()
    {
        Ui.Click(_field.gameObject);
        Ui.TextInput("X");
        Ui.Click(_field.gameObject);
        Assert.True(_field.isFocused);
        Assert.DoesNotContain(_events, e => e.StartsWith("end"));

        Ui.Click(_other.gameObject);
        Assert.False(_field.isFocused);
        // The field reports its final text before the button acts, so a click handler can rely on
        // editing being over.
        Assert.Equal(new[] { "value X", "end X", "click" }, _events);

        Ui.Click(_field.gameObject);
        Ui.PointerDown(new Vector2(5, 5));                        // empty canvas
        Ui.PointerUp(new Vector2(5, 5));
        Assert.False(_field.isFocused);
        // One from the button press and one from the empty canvas. The end is reported each time
        // editing stops, even if the text did not change in between.
        Assert.Equal(2, _events.Count(e => e == "end X"));
    }

    [Fact]
    public void AFieldThatGoesAwayOrStopsBeingInteractableEndsEditing()
    {
        Ui.Click(_field.gameObject);
        // Switching the node off ends editing at once, with no frame in between, and an empty text
        // is still reported.
        _field.gameObject.SetActive(false);
        Assert.False(_field.isFocused);
        Assert.Null(Ui.Selected);
        Assert.Equal(new[] { "end " }, _events);
        _field.gameObject.SetActive(true);

        Ui.Click(_field.gameObject);
        // Typed text is refused from this moment, while the loss of focus is only expected after
        // the next frame.
        _field.interactable = false;
        Ui.TextInput("late");
        Assert.Equal("", _field.text);
        Frames(1);
        Assert.False(_field.isFocused);
        Assert.Null(Ui.Selected);

        Ui.Click(_field.gameObject);                             // a locked field takes no focus
        Assert.False(_field.isFocused);
        // The field's own flag is on again, so the refusal that follows comes from the group
        // alone.
        _field.interactable = true;
        _field.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Ui.Click(_field.gameObject);
        Assert.False(_field.isFocused);
    }

    [Fact]
    public void TheCaretBlinksAfterTheText_AndTypingShowsItAgain()
    {
        // The rate is the length of one phase in seconds: shown up to 0.5, hidden up to 1.0, then
        // shown up to 1.5.
        _field.caretBlinkRate = 0.5f;
        Ui.Click(_field.gameObject);
        Frames(1, 0.1f);
        Assert.True(_field.caretVisible);
        Frames(5, 0.1f);                                         // 0.6 s: in the hidden half
        Assert.False(_field.caretVisible);
        Frames(5, 0.1f);                                         // 1.1 s: shown again
        Assert.True(_field.caretVisible);
        // These four frames bring the time to 1.5 s, where the next hidden phase begins.
        Frames(4, 0.1f);
        Assert.False(_field.caretVisible);
        // Typing starts the blink afresh. Without that, the next frame would be at 1.6 s, still
        // hidden.
        Ui.TextInput("W");
        Frames(1, 0.1f);
        Assert.True(_field.caretVisible);

        AssertCaretAfterText();
        Ui.TextInput("WW");
        Frames(1, 0.1f);
        AssertCaretAfterText();
        _field.textComponent!.alignment = TextAnchor.MiddleCenter;
        Frames(1, 0.1f);
        AssertCaretAfterText();
    }

    /// <summary>
    /// Works out where the text ends and expects the caret just behind it. Left-aligned text ends
    /// at the box's left edge plus its width; centred text ends at the middle plus half its width.
    /// The caret's centre may lie up to three caret widths further right, and within one unit of
    /// the label's middle in height. Other alignments would be treated as left-aligned.
    /// </summary>
    private void AssertCaretAfterText()
    {
        // Positions are brought up to date first, since text or alignment may just have changed.
        Ui.Pass();
        var label = _field.textComponent!;
        var box = UIGeometry.WorldBounds(label.transform);
        float width = label.GetLayout(box.width).width;
        float end = label.alignment == TextAnchor.MiddleCenter ? box.center.X + width / 2 : box.xMin + width;
        var caret = UIGeometry.WorldBounds(_field.caret!.transform);
        Assert.InRange(caret.center.X, end, end + 3 * _field.caretWidth);
        Assert.InRange(caret.center.Y, box.center.Y - 1, box.center.Y + 1);
    }

    [Fact]
    public void TypedMarkupIsShownAsTyped()
    {
        Ui.Click(_field.gameObject);
        Ui.TextInput("<color=#FF0000>x</color>");
        // ShownText is what the label displays. Had the tag been read as markup, only x would be
        // left.
        Assert.Equal("<color=#FF0000>x</color>", _field.textComponent!.ShownText);
    }

    [Fact]
    public void ActivatingFromCodeTakesTheKeyboardFromAnotherField()
    {
        var second = UIFactory.InputField("Second", _canvas, new Vector2(600, 100), new Vector2(0, 500));
        Ui.Click(_field.gameObject);
        // Focus moves here without any press, so the first field must give it up because the
        // second one takes it.
        second.ActivateInputField();
        Assert.True(second.isFocused);
        Assert.False(_field.isFocused);
        Ui.TextInput("q");
        Assert.Equal(("", "q"), (_field.text, second.text));
        second.DeactivateInputField();
        Assert.Null(Ui.Selected);
    }
}
