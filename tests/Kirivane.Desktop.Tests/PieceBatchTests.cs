using Kirivane.Desktop.Rendering;

namespace Kirivane.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class PieceBatchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-pieces-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // radius, distance along the view, tan of half the vertical view, screen height -> left out
    [Theory]
    // 0.35 across 0.7 at 10 units in a 750-pixel, 55-degree view: about 50 pixels.
    [InlineData(0.35f, 10f, 0.52f, 750, false)]
    // The same piece 300 units away: under two pixels.
    [InlineData(0.35f, 300f, 0.52f, 750, true)]
    // A crumb at arm's length still shows.
    [InlineData(0.01f, 1f, 0.52f, 750, false)]
    [InlineData(0.01f, 20f, 0.52f, 750, true)]
    // At or behind the eye's plane nothing is too small.
    [InlineData(0.01f, 0f, 0.52f, 750, false)]
    [InlineData(0.01f, -5f, 0.52f, 750, false)]
    [InlineData(0.5f, 0.3f, 0.52f, 750, false)]
    // A bigger window shows the same speck over more pixels.
    [InlineData(0.05f, 60f, 0.52f, 750, true)]
    [InlineData(0.05f, 60f, 0.52f, 2160, false)]
    public void Specks_too_small_to_see_are_left_out(float radius, float depth, float tanHalf, int height, bool tooSmall)
    {
        Assert.Equal(tooSmall, PieceBatch.TooSmall(radius, depth, tanHalf, height));
    }

    // The bot cuts bamboo from the start: by frame 300 pieces lie and fly everywhere. Drawn
    // gathered or one by one they must look the same (the world-space vertices round apart by a
    // level here and there).
    [DisplayFact]
    public void Gathered_pieces_look_as_pieces_drawn_one_by_one()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), "{\"format\":1,\"ints\":{\"PREF_PLAY_TUTORIAL\":1}}\n");
        var shots = new List<Png>();
        foreach (var gather in new[] { "0", "1" })
        {
            var file = Path.Combine(_dir, $"gather{gather}.png");
            var env = new Dictionary<string, string?> { ["KIRIVANE_GATHER_PIECES"] = gather };
            var (code, output) = Program.Run(TimeSpan.FromSeconds(150), env, "--area", "0", "--bot", "--seed", "3", "--size", "800x450",
                "--screenshot", file, "--frames", "300", "--data-dir", _dir);
            Assert.True(code == 0, output);
            shots.Add(Png.Read(file));
        }
        var (a, b) = (shots[0], shots[1]);
        int differ = 0, far = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > 0) differ++;
                if (d > 16) far++;
            }
        double pixels = a.Width * a.Height;
        Assert.True(differ / pixels < 0.01, $"{differ} pixels differ");
        Assert.True(far / pixels < 0.0005, $"{far} pixels differ by more than 16 levels");
    }
}
