using System.Text.Json;
using Kirivane.Engine;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Storage;

namespace Kirivane.Desktop;

/// <summary>The window's own settings: size, place, full screen, frame pacing and the two volumes.</summary>
internal sealed class WindowSettings
{
    public const string FileName = "window.json";

    public int Width { get; set; } = WindowLoop.DefaultWidth;

    public int Height { get; set; } = WindowLoop.DefaultHeight;

    /// <summary>Top-left corner on the desktop; none centres the window.</summary>
    public int? X { get; set; }

    public int? Y { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Full screen is the monitor's own video mode, not a borderless window over it.</summary>
    public bool Exclusive { get; set; }

    /// <summary>The monitor the window opens on (its index; one that is gone means the first).</summary>
    public int Monitor { get; set; }

    /// <summary>0 windowed, 1 borderless full screen, 2 full screen.</summary>
    public int Mode => !Fullscreen ? 0 : Exclusive ? 2 : 1;

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most (0 for no cap beyond vsync).</summary>
    public int FrameCap { get; set; } = 240;

    public float MusicVolume { get; set; } = 0.8f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Pause a run when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    private SafeFile? _file;
    private bool _readOnly;

    /// <summary>
    /// Reads the file; a missing or broken file gives the defaults (and says so). A broken file is
    /// kept aside under a new name, as the save files are, so the next save does not overwrite it.
    /// </summary>
    public static WindowSettings Load(string folder, bool readOnly = false)
    {
        var file = new SafeFile(Path.Combine(folder, FileName)) { ReadOnly = readOnly };
        WindowSettings? s;
        try
        {
            s = file.Load(Parse, m => Log.Warning($"Window settings: {m}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings in {file.FilePath} could not be read ({e.Message}); using defaults.");
            s = null;
        }
        s ??= new WindowSettings();
        s.Clamp();
        s._file = file;
        s._readOnly = readOnly;
        return s;
    }

    // Read and written by hand: the serializer's generic code for this one small file cost the
    // start some 80 ms of JIT and loading on the frame thread before the window could open.
    internal static WindowSettings? Parse(byte[] bytes)
    {
        int bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(bom));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var s = new WindowSettings();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "width": s.Width = v.GetInt32(); break;
                    case "height": s.Height = v.GetInt32(); break;
                    case "x": s.X = v.ValueKind == JsonValueKind.Null ? null : v.GetInt32(); break;
                    case "y": s.Y = v.ValueKind == JsonValueKind.Null ? null : v.GetInt32(); break;
                    case "fullscreen": s.Fullscreen = v.GetBoolean(); break;
                    case "exclusive": s.Exclusive = v.GetBoolean(); break;
                    case "monitor": s.Monitor = Math.Clamp(v.GetInt32(), 0, 63); break;
                    case "vSync": s.VSync = v.GetBoolean(); break;
                    case "frameCap": s.FrameCap = v.GetInt32(); break;
                    case "musicVolume": s.MusicVolume = v.GetSingle(); break;
                    case "effectsVolume": s.EffectsVolume = v.GetSingle(); break;
                    case "pauseOnFocusLoss": s.PauseOnFocusLoss = v.GetBoolean(); break;
                }
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    internal byte[] ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            if (X is { } x) w.WriteNumber("x", x);
            if (Y is { } y) w.WriteNumber("y", y);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteBoolean("exclusive", Exclusive);
            w.WriteNumber("monitor", Monitor);
            w.WriteBoolean("vSync", VSync);
            w.WriteNumber("frameCap", FrameCap);
            w.WriteNumber("musicVolume", MusicVolume);
            w.WriteNumber("effectsVolume", EffectsVolume);
            w.WriteBoolean("pauseOnFocusLoss", PauseOnFocusLoss);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Shrinks the size to fit a monitor of the given size (a saved size may come from a
    /// larger monitor, or from a hand-edited file).</summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        return (Math.Clamp(width, 1, monitorWidth), Math.Clamp(height, 1, monitorHeight));
    }

    private void Clamp()
    {
        Width = Math.Clamp(Width, 320, 16384);
        Height = Math.Clamp(Height, 200, 16384);
        FrameCap = Math.Clamp(FrameCap, 0, 1000);
        MusicVolume = float.IsFinite(MusicVolume) ? Math.Clamp(MusicVolume, 0f, 1f) : 1f;
        EffectsVolume = float.IsFinite(EffectsVolume) ? Math.Clamp(EffectsVolume, 0f, 1f) : 1f;
    }

    /// <summary>Writes to a temporary file, then renames it over the old one, so a crash never leaves half a file.</summary>
    public void Save(string folder)
    {
        if (_readOnly) return;
        var path = Path.Combine(folder, FileName);
        if (_file is null || _file.FilePath != Path.GetFullPath(path)) _file = new SafeFile(path);
        try
        {
            _file.Write(ToJson(), m => Log.Warning($"Window settings: {m}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>Is a saved place on some monitor (at least a corner of the title bar)?</summary>
    public static bool PlaceIsVisible(int x, int y, IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        foreach (var m in monitors)
            if (x + 40 >= m.X && x + 40 < m.X + m.W && y + 10 >= m.Y && y + 10 < m.Y + m.H) return true;
        return false;
    }
}
