using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class TextLabelTests
{
    [Fact]
    public void A_number_shows_as_its_digits_with_its_words_and_changes_the_version_only_when_the_text_changes()
    {
        var label = new TextLabel { Text = "0" };
        int v = label.Version;

        label.SetNumber(12);
        Assert.Equal("12", label.Text);
        Assert.Equal(v + 1, label.Version);
        label.SetNumber(12);
        Assert.Equal(v + 1, label.Version);

        // a text written in between is replaced by the same number again
        label.Text = "Full";
        label.SetNumber(12);
        Assert.Equal("12", label.Text);

        label.SetNumber(12, "High Score: ");
        Assert.Equal("High Score: 12", label.Text);
        label.SetNumber(7, suffix: " X 3");
        Assert.Equal("7 X 3", label.Text);
        label.SetNumber(-40);
        Assert.Equal("-40", label.Text);

        // a number past what an int holds, and one not yet read replaced by a text: compared without being made
        label.SetNumber(12_345_678_901L, "Best Score: ");
        Assert.Equal("Best Score: 12345678901", label.Text);
        label.SetNumber(99, "Level ", " Cleared!");
        v = label.Version;
        label.Text = "Level 99 Cleared!";
        Assert.Equal(v, label.Version);
        label.SetNumber(123_456);
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.Text = "";
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(v + 2, label.Version);
        Assert.Equal("", label.Text);
    }
}
