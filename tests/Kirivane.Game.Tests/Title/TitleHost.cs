/*
 * Starts a headless game in its title scene and gives the tests pointer actions and lookups on it.
 * Start prepares the host; the extension methods then change its input and run frames, so that the
 * game sees each step. Title and Named read static state and need a started host.
 */
using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Storage;
using Kirivane.Engine.UI;
using Kirivane.Game.Menus;

namespace Kirivane.Game.Tests.Title;

/// <summary>A headless host with the game installed, started in the title scene, and pointer helpers.</summary>
internal static class TitleHost
{
    public static EngineHost Start(int cleared = 0, int seed = 1, Action<PreferenceStore>? prefs = null, bool closePopups = false)
    {
        var host = new EngineHost(new HostOptions { Seed = seed, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        if (cleared > 0) host.Preferences.SetInt("PREF_HIGH_LEVEL", cleared);
        // Preferences are written before the scene starts, so the title is built from them. The
        // callback runs after cleared is stored and can override it.
        prefs?.Invoke(host.Preferences);
        host.Start(GameSetup.FirstScene);
        // The hidden panels, such as help and the quit question, are built in the second frame.
        host.RunFrames(2);
        // Each Close may bring up the next freed sword, so it is repeated until none is shown.
        if (closePopups)
        {
            while (Title.m_GetNewSword!.IsDisplay) Title.m_GetNewSword.Close();
            host.RunGameSeconds(0.5);
        }
        return host;
    }

    public static Scene_Title Title => Scene_Title.Instance!;

    public static Vector2 Centre(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;

    public static void Press(this EngineHost host, Vector2 at)
    {
        // The pointer arrives one frame before the button goes down.
        host.Input.MousePosition = at;
        host.RunFrames(1);
        host.Input.SetMouseButton(0, true);
        host.RunFrames(1);
    }

    public static void Release(this EngineHost host)
    {
        host.Input.SetMouseButton(0, false);
        host.RunFrames(1);
    }

    public static void Click(this EngineHost host, Vector2 at)
    {
        host.Press(at);
        host.RunFrames(3);
        host.Release();
    }

    /// <summary>A press, a move by <paramref name="by"/> in small steps, and a release there.</summary>
    public static void Drag(this EngineHost host, Vector2 from, Vector2 by, int steps = 8)
    {
        host.Press(from);
        for (int i = 1; i <= steps; i++)
        {
            // Multiplies before dividing: -560 over 60 steps moves about 9.3 a frame, and the last
            // step lands on from + by.
            host.Input.MousePosition = from + by * i / steps;
            host.RunFrames(1);
        }
        host.Release();
    }

    public static T Named<T>(string name) where T : class
    {
        // Inactive objects of the same name are passed over, and a missing one throws with its
        // name instead of returning null.
        foreach (var o in EngineHost.RequireCurrent.AllSceneObjects())
            if (o.Name == name && o.ActiveInHierarchy && o.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException("nothing named " + name);
    }

    /// <summary>Opens the area panel through its tab and lets the slide finish.</summary>
    public static void OpenAreas(this EngineHost host)
    {
        host.Click(Centre(Named<Button>("ChallengeButton")));
        host.RunGameSeconds(0.6);
    }
}
