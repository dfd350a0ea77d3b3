using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;

namespace Kirivane.Game.World;

/// <summary>
/// Puts the join question on the result window once it is due: a person finished a run with a
/// server set that they have not answered for, and the result has been up a moment.
/// </summary>
public class WorldJoinQuestion : Behaviour
{
    /// <summary>How long the result window is up before the question comes.</summary>
    public const float Delay = 2.5f;

    private float m_ResultAt = -1f;
    private bool m_Asked;
    private WorldJoinWindow? m_Window;

    public WorldJoinWindow? Window => m_Window;

    protected internal override void Update()
    {
        if (m_Asked || WorldClient.Current is not { ShouldAsk: true } client) return;
        var main = Scene_Main.Exists ? Scene_Main.Instance : null;
        if (main == null || main.challengeState != ChallengeState.Result) return;
        // A bot plays for tests and measurements; only a person is asked (a bot in the window hands the result to one).
        if (Host?.InputSource is SwipeTour or SwipeBot { Fallback: null }) return;
        if (m_ResultAt < 0f) m_ResultAt = Time.RealtimeSinceStartup;
        if (Time.RealtimeSinceStartup - m_ResultAt < Delay) return;
        // The name for the ranking row comes first.
        if (ResultNamePrompt.IsShowing) return;
        m_Asked = true;
        m_Window = Content.WorldContent.BuildJoinWindow();
        m_Window.Closed += () => m_Window = null;
        m_Window.Open(client);
    }

    protected internal override void OnDestroy()
    {
        // The question goes with the result it was put on.
        m_Window?.Close();
    }
}
