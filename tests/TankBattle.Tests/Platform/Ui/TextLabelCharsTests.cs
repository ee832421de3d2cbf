/*
 * Checks text written as characters, both in TextComposer, which fills a buffer the caller gives
 * it, and in TextLabel, which takes characters or a string. The composer tests compare its output
 * with invariant-culture formatting and try buffers that are too short. The label tests watch
 * Revision, which goes up when the text really changes, and check that a spawned copy keeps its
 * own characters.
 */
using System.Globalization;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Platform.Ui;

/// <summary>Text composed as characters (HUD counters) reads as the same string formatting gives, and a label written that way behaves like one given a string.</summary>
public sealed class TextLabelCharsTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 30)]
    [InlineData(-5, 12)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(1234567, 10000000)]
    public void Composed_counters_read_as_formatted_strings(int a, int b)
    {
        // The longest case, 2147483647 / -2147483648%, needs 25 characters, so 48 cut nothing off.
        var text = new TextComposer(stackalloc char[48]);
        text.Append(a);
        text.Append(" / ");
        text.Append(b);
        text.Append('%');
        Assert.Equal(a.ToString(CultureInfo.InvariantCulture) + " / " + b.ToString(CultureInfo.InvariantCulture) + "%", text.Text.ToString());
    }

    [Theory]
    [InlineData(2, 5, "02:05")]
    [InlineData(0, 0, "00:00")]
    [InlineData(125, 59, "125:59")]
    [InlineData(0, -1, "00:-01")]
    public void Clock_fields_take_a_number_format(int minutes, int seconds, string expected)
    {
        var text = new TextComposer(stackalloc char[16]);
        text.Append(minutes, "00");
        text.Append(':');
        text.Append(seconds, "00");
        Assert.Equal(expected, text.Text.ToString());
        // Holds the expected literal itself against standard formatting: "00" is a minimum width,
        // so 125 keeps three digits and -1 becomes -01.
        Assert.Equal(minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture), expected);
    }

    [Fact]
    public void A_short_buffer_cuts_text_and_leaves_out_a_number_that_does_not_fit()
    {
        var text = new TextComposer(stackalloc char[6]);
        // Seven characters with the two spaces at the end, so the buffer of six keeps one space.
        text.Append("RANGE  ");
        Assert.Equal("RANGE ", text.Text.ToString());

        var number = new TextComposer(stackalloc char[4]);
        number.Append('x');
        // Six digits don't fit the three places left, and a cut number would read as another
        // value, so it is left out whole. The buffer stays usable and the 7 still goes in.
        number.Append(123456);
        number.Append(7L);
        Assert.Equal("x7", number.Text.ToString());
    }

    [Fact]
    public void Label_set_from_characters_reads_back_and_counts_only_real_changes()
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        TextLabel label = world.CreateObject("Label").AddComponent<TextLabel>();
        string before = label.Text;
        int start = label.Revision;

        label.SetText("42");
        Assert.Equal("42", label.Text);
        // Two reads in a row give the same string object, so reading doesn't build a new one each
        // time.
        Assert.Same(label.Text, label.Text);
        Assert.Equal(start + 1, label.Revision);

        label.SetText("42");
        label.Text = label.Text;
        Assert.Equal(start + 1, label.Revision);

        // The string it had before the characters is not the text any more: setting it again is a change.
        label.SetText("1234567890123456789012345");
        // Chars is read here, not Text, so nothing asks for the string form before the next
        // assignment. The changes so far count +1 for 42 and +2 for this text; going back makes
        // +3.
        Assert.Equal("1234567890123456789012345", label.Chars.ToString());
        label.Text = before;
        Assert.Equal(before, label.Text);
        Assert.Equal(start + 3, label.Revision);

        label.Text = null!;
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void A_copy_of_a_label_set_from_characters_has_its_own_text()
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        SceneObject template = world.CreateTemplate("Number");
        TextLabel original = template.AddComponent<TextLabel>();
        original.SetText("17");

        TextLabel copy = world.Spawn(template).GetComponent<TextLabel>()!;
        Assert.Equal("17", copy.Text);
        // If the two labels shared one character buffer, this write would show in the template.
        copy.SetText("18");
        Assert.Equal("17", original.Chars.ToString());
        Assert.Equal("18", copy.Text);
    }
}
