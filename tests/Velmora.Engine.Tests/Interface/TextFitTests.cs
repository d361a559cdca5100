/*
 * Checks that text is shrunk until it fits its box, both by calling TextFit.Fit directly and
 * through the layout of labels and buttons. Each fitted size is verified by measuring the text
 * again with ApproximateTextMeasurer, so the results hold for that measurer's sizes. In the layout
 * test the fitted sizes are read only after Layout has run.
 */
using System.Numerics;
using Velmora.Engine.Interface;

namespace Velmora.Engine.Tests.Interface;

public class TextFitTests
{
    public static TheoryData<string, float, float, float> Cases => new()
    {
        { "OK", 40, 300, 60 },
        { "Level complete! You earned 250 coins", 40, 300, 60 },
        { "W", 200, 20, 20 },
        { "Two lines\nof text", 40, 400, 40 },
        { "…°×—", 30, 50, 30 },
        { "", 30, 100, 10 },
        { "A very long sentence that will never fit in such a small box, however hard it tries", 28, 90, 16 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fitted_text_never_exceeds_its_box_nor_the_wanted_size(string text, float wanted, float width, float height)
    {
        var m = ApproximateTextMeasurer.Instance;
        var size = TextFit.Fit(m, text, wanted, width, height, bold: true);
        // Fitting may only shrink; the range includes both ends, so text that already fits may
        // keep the wanted size.
        Assert.InRange(size, 0f, wanted);
        var box = m.Measure(text, size, true);
        Assert.True(box.X <= width && box.Y <= height, $"{box} does not fit {width}×{height}");
    }

    [Fact]
    public void Text_that_fits_keeps_its_wanted_size()
    {
        Assert.Equal(24f, TextFit.Fit(ApproximateTextMeasurer.Instance, "Play", 24f, 400, 100, false));
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(3000, 800)]
    public void Labels_and_button_words_are_fitted_at_layout_for_the_window(int w, int h)
    {
        using var interfaceSystem = new InterfaceHarness(w, h);
        var label = InterfaceBuilder.AddLabel(interfaceSystem.Canvas, "L", "Balance: 1 234 567 coins", Anchor.Center, Vector2.Zero, new Vector2(160, 40), 40);
        var button = InterfaceBuilder.AddButton(interfaceSystem.Canvas, "B", "CONTINUE", Icons.Next, Anchor.Top, new Vector2(0, 10), new Vector2(150, 50), null);
        interfaceSystem.Layout();
        var m = ApproximateTextMeasurer.Instance;
        var labelBox = m.Measure(label.Text, label.FittedPixelSize, label.Bold);
        Assert.True(labelBox.X <= label.ScreenRect.Width && labelBox.Y <= label.ScreenRect.Height);
        // The words are held to the box ButtonLayout gives them, not to the whole button
        // rectangle.
        var (tw, th) = ButtonLayout.TextBox(button, button.ScreenRect);
        var wordBox = m.Measure(button.Text, button.FittedPixelSize, true);
        Assert.True(wordBox.X <= tw && wordBox.Y <= th);
        // A size of zero could pass the box check above, so it is ruled out here.
        Assert.True(button.FittedPixelSize > 0);
    }
}
