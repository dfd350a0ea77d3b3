namespace Kirivane.Engine.Loop;

/// <summary>The window's size in pixels and the display density.</summary>
public static class Screen
{
    public static int Width => EngineHost.RequireCurrent.ScreenWidth;

    public static int Height => EngineHost.RequireCurrent.ScreenHeight;

    public static float Dpi => EngineHost.RequireCurrent.ScreenDpi;
}
