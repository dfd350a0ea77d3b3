/*
 * Forwards each property to the RenderSettingsState held by the current host, so the look belongs
 * to that host and no value is stored here. The state is looked up again on each access, which
 * therefore needs a current host.
 */
using Kirivane.Engine.Core;

using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Rendering;

/// <summary>The running host's fog, ambient light and sky.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => EngineHost.RequireCurrent.Local<RenderSettingsState>();

    public static bool Fog { get => S.Fog; set => S.Fog = value; }

    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }

    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }

    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }

    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }

    public static Material? Skybox { get => S.Skybox; set => S.Skybox = value; }
}
