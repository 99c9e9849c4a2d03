/*
 * Drives two input fields on a headless host the way a user would, with typed text and key
 * presses, and checks text, selection, focus, clipboard and submit. Build makes the form and
 * clicks the first field, so typing lands there from the first step. Run then turns a short script
 * into input, with a frame after each change so that the fields can react before the next one.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public class InputFieldTests
{
    private sealed class Form
    {
        public required HeadlessHost Host { get; init; }
        public required InputField First { get; init; }
        public required InputField Second { get; init; }
        public int Submitted;
    }

    private static Form Build(ContentType firstType = ContentType.Standard)
    {
        InputField? a = null, b = null;
        var host = Host.New(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            InputField Field(string name, float y)
            {
                var go = new GameObject(name, canvas.transform);
                var rt = go.AddComponent<RectTransform>();
                rt.anchoredPosition = new Vector2(0, y); rt.sizeDelta = new Vector2(300, 50);
                go.AddComponent<Image>();
                return go.AddComponent<InputField>();
            }
            a = Field("First", 60);
            b = Field("Second", -60);
        });
        // The scene builder has filled both variables by the time Host.New returns, which is what
        // the null-forgiving marks rely on.
        a!.contentType = firstType;
        var form = new Form { Host = host, First = a, Second = b! };
        a.onSubmit.AddListener(() => form.Submitted++);
        host.Frame();
        host.Click("First");
        return form;
    }

    /// <summary>Runs steps: "abc" types, "Left" presses a key, "shift+Home" and "ctrl+A" hold a modifier.</summary>
    private static void Run(HeadlessHost h, string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Brackets tell keys from text: a bare Left would be typed as four letters. Steps are
            // split at spaces, so typed text cannot contain one.
            if (!step.StartsWith('[')) { h.Runtime.Input.AddText(step); h.Frame(); continue; }
            // [shift+Left] becomes LeftShift and LeftArrow. A name without its own case must match
            // a KeyCode member exactly, or Enum.Parse throws.
            var keys = step.Trim('[', ']').Split('+').Select(k => k switch
            {
                "shift" => KeyCode.LeftShift, "ctrl" => KeyCode.LeftControl, "Left" => KeyCode.LeftArrow, "Right" => KeyCode.RightArrow,
                _ => Enum.Parse<KeyCode>(k),
            }).ToArray();
            // The keys go down together for one frame and up for the next, so [Left] [Left] is two
            // presses and not one long one.
            foreach (var k in keys) h.Runtime.Input.SetKey(k, true);
            h.Frame();
            foreach (var k in keys) h.Runtime.Input.SetKey(k, false);
            h.Frame();
        }
    }

    /// <summary>
    /// In the second row the caret goes from 5 to 3, X lands at index 3 and the caret ends at 4.
    /// With everything selected, Left drops the selection to its start, so the later &gt; goes in
    /// front of hello.
    /// </summary>
    public static TheoryData<string, string, int, int> Edits => new()
    {
        // steps, text, selection start, selection end (equal: the caret)
        { "hello", "hello", 5, 5 },
        { "hello [Left] [Left] X", "helXlo", 4, 4 },
        { "hello [Home] [Delete] [End] [Backspace]", "ell", 3, 3 },
        { "hello [shift+Left] [shift+Left] [shift+Left]", "hello", 2, 5 },
        { "hello [shift+Home] bye", "bye", 3, 3 },
        { "hello [ctrl+A] [Backspace]", "", 0, 0 },
        { "hello [ctrl+A] [Left] >", ">hello", 1, 1 },
        { "hello [ctrl+A] [ctrl+X] [ctrl+V] [ctrl+V]", "hellohello", 10, 10 },
        { "ab [Left] [ctrl+A] [ctrl+C] [End] [ctrl+V]", "abab", 4, 4 },
    };

    [Theory, MemberData(nameof(Edits))]
    public void CaretSelectionAndClipboardEdit(string steps, string text, int start, int end)
    {
        var f = Build();
        Run(f.Host, steps);
        Assert.Equal(text, f.First.text);
        Assert.Equal((start, end), f.First.Selection);
    }

    [Fact]
    public void APasswordIsMaskedAndNeverCopied()
    {
        var f = Build(ContentType.Password);
        // Both copy and cut are tried: the cut must neither remove the text nor reach the
        // clipboard.
        Run(f.Host, "s3cret [ctrl+A] [ctrl+C] [ctrl+X]");
        Assert.Equal("s3cret", f.First.text);
        Assert.Equal("••••••", f.First.DisplayText);
        Assert.Null(f.Host.Runtime.UI.Clipboard.GetText());
    }

    [Fact]
    public void TabMovesBetweenFieldsAndEnterSubmits()
    {
        var f = Build();
        Run(f.Host, "one [Tab] two");
        Assert.Equal(("one", "two"), (f.First.text, f.Second.text));
        Assert.Same(f.Second, f.Host.Runtime.UI.Focused);
        // Only the first field has a submit listener, so the focus must be back there before
        // Return for the count to become 1.
        Run(f.Host, "[shift+Tab] [Return]");
        Assert.Same(f.First, f.Host.Runtime.UI.Focused);
        Assert.Equal(1, f.Submitted);
    }

    [Fact]
    public void AHeldBackspaceRepeats()
    {
        var f = Build();
        Run(f.Host, "abcdefghij");
        f.Host.Runtime.Input.SetKey(KeyCode.Backspace, true);
        // After 0.3 s just the first press has counted, ten letters down to nine. After 0.7 s at
        // most five are left, so at least four repeats came in the later 0.4 s.
        f.Host.Advance(0.3);
        Assert.Equal("abcdefghi", f.First.text);
        f.Host.Advance(0.4);
        Assert.True(f.First.text.Length < 6, f.First.text);
    }
}
