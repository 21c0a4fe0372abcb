using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>Labels: a number shown every moment costs no string, and reads back like one set as text.</summary>
public class LabelTests
{
    [Fact]
    public void ANumberChangesTheLabelOnlyWhenItsTextChangesAndReadsBackAsText()
    {
        using var g = Fixture.Start(_ => { });
        var label = g.Scene.Create("Score").AddLabel("0", 20, Color4.White);
        int v = label.Version;

        label.SetNumber(0);
        Assert.Equal(v, label.Version);
        label.SetNumber(-1234567890, "+");
        Assert.Equal("+-1234567890", label.Text);
        Assert.Equal(v + 1, label.Version);
        // the same text, however it comes, is no change
        label.Text = "+-1234567890";
        label.SetNumber(-1234567890, "+");
        Assert.Equal(v + 1, label.Version);
        label.Text = "kept";
        label.SetNumber(42);
        Assert.Equal("42", label.Chars.ToString());
        Assert.Equal(v + 3, label.Version);
        // the number set again after other text came in between shows again
        label.Text = "over";
        label.SetNumber(42);
        Assert.Equal("42", label.Text);
        label.SetNumber(42, "x");
        Assert.Equal("x42", label.Text);
        Assert.Equal(v + 6, label.Version);

        label.SetNumber(int.MaxValue, "+");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 1000; n++) label.SetNumber(n, "+");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+999", label.Text);
    }
}
