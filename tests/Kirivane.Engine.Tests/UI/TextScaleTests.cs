using System.Numerics;

using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tests.UI;

public class TextScaleTests
{
    // Font size 20 with the approximate measurer: "abcd" is 2.2 sizes wide, a line 1.2 sizes high.
    [Theory]
    [InlineData(1.0f, 400f, 100f, "abcd", 20f)]   // no scale: the font size
    [InlineData(1.3f, 400f, 100f, "abcd", 26f)]   // room: the full scale
    [InlineData(1.3f, 400f, 23f, "abcd", 23f)]    // the height stops it
    [InlineData(1.3f, 55f, 100f, "abcd", 22f)]    // the width, less its margin, stops it
    [InlineData(1.3f, 30f, 10f, "abcd", 20f)]     // too small even unscaled: as it was
    [InlineData(1.3f, 60f, 60f, "abcd abcd", 24f)] // two wrapped lines must both fit
    public void A_scaled_text_grows_as_far_as_its_rectangle_allows(float scale, float w, float h, string words, float drawn)
    {
        using var host = TestHost.Create();
        UiSystem.Ensure(host).TextScale = scale;
        var canvas = UiFixture.Canvas(host);
        var rt = UiFixture.Element(canvas, "T", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = words;
        Assert.Equal(drawn, text.DrawnSize);
        Assert.Equal(drawn * 1.2f, text.LineAdvance, 3);
        foreach (var line in text.Lines()) Assert.Equal(new ApproximateTextMeasurer().MeasureWidth(line.Text, drawn, FontStyle.Normal), line.Width, 3);
    }

    [Fact]
    public void Changing_the_scale_lays_the_text_out_again()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var rt = UiFixture.Element(canvas, "T", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 200));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "abcd abcd";
        Assert.Single(text.Lines());
        UiSystem.Ensure(host).TextScale = 1.3f;
        Assert.Equal(26f, text.DrawnSize);
        Assert.Equal(2, text.Lines().Count);
        UiSystem.Ensure(host).TextScale = 1f;
        Assert.Equal(20f, text.DrawnSize);
        Assert.Single(text.Lines());
    }
}
