/*
 * Computes a displayed number from the clock when asked, with no update loop of its own. The owner
 * creates a CountUp, calls StartCount, then calls Count each frame for the value to show. Count
 * also moves the state to Finished and raises the event, so a counter that nobody polls never
 * finishes. SetCount gives new end points and restarts a count that has already been started.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Core;

/// <summary>
/// A count goes from NotStarted through CountUp to Finished; SetCount can take it back.
/// </summary>
public enum CountState
{
    NonInitialized = 0,
    NotStarted = 1,
    CountUp = 2,
    Finished = 3,
}

/// <summary>From, to, duration and delay of a count.</summary>
public class CountParams
{
    public float m_CountFrom;
    public float m_CountTo;
    public float m_Duration = 1f;
    public float m_Delay;

    public float countFrom { get => m_CountFrom; set => m_CountFrom = value; }

    public float countTo { get => m_CountTo; set => m_CountTo = value; }

    public float duration { get => m_Duration; set => m_Duration = value; }

    public float delay { get => m_Delay; set => m_Delay = value; }
}

public class CountSetting
{
    public bool m_UnScaleTime;
    public bool m_ConvertToInt;

    public bool unScaleTime { get => m_UnScaleTime; set => m_UnScaleTime = value; }

    public bool convertToInt { get => m_ConvertToInt; set => m_ConvertToInt = value; }
}

public class CountFinishedEvent : GameEvent
{
}

/// <summary>
/// A clock-driven counter: the value to show at any moment between a start and an end value,
/// rounded, with an event when it arrives.
/// </summary>
public class CountUp
{
    private const string NotInitialised = "初期化されていません";

    private readonly CountParams m_CountParams = new();
    private readonly CountSetting m_CountSetting = new();
    private CountState m_CountState = CountState.NonInitialized;
    private float m_StartTime;
    private float m_Factor;
    private readonly CountFinishedEvent m_OnCountFinished = new();

    public CountUp() : this(0f, 0f, 1f, 0f, false, false) { }

    // The real-time flag is not taken from here; it is switched on through unScaleTime.
    public CountUp(float from, float to, float duration, float delay, bool unScaleTime, bool convertToInt)
    {
        _ = unScaleTime;
        m_CountParams.m_CountFrom = from;
        m_CountParams.m_CountTo = to;
        m_CountParams.m_Duration = duration;
        m_CountParams.m_Delay = delay;
        m_CountSetting.m_ConvertToInt = convertToInt;
        // A duration of zero or less starts out as Finished: Count gives the end value at once,
        // StartCount does nothing and the event is not raised.
        m_CountState = duration <= 0f ? CountState.Finished : CountState.NotStarted;
    }

    /// <summary>
    /// The live object, so a changed end value or duration shows in a running count at the next
    /// Count. A changed delay matters only at the next start.
    /// </summary>
    public CountParams countParams => m_CountParams;

    public CountState currentState => m_CountState;

    /// <summary>
    /// Choose the clock before StartCount. The start time is taken from the clock in use then, and
    /// switching midway would compare times from two different clocks.
    /// </summary>
    public bool unScaleTime
    {
        get => m_CountSetting.m_UnScaleTime;
        set => m_CountSetting.m_UnScaleTime = value;
    }

    public bool convertToInt
    {
        get => m_CountSetting.m_ConvertToInt;
        set => m_CountSetting.m_ConvertToInt = value;
    }

    /// <summary>
    /// Raw progress as of the last running Count, not clamped, so the final step can leave it above
    /// 1.
    /// </summary>
    public float factor => m_Factor;

    public bool CheckState(CountState state) => m_CountState == state;

    public void StartCount()
    {
        if (m_CountState != CountState.NotStarted) return;
        // The delay is added to the start time, which therefore lies in the future until the delay
        // has passed.
        m_StartTime = Now() + m_CountParams.m_Delay;
        m_CountState = CountState.CountUp;
    }

    public float Count()
    {
        switch (m_CountState)
        {
            case CountState.CountUp:
            {
                float now = Now();
                if (now < m_StartTime) return 0f;
                m_Factor = (now - m_StartTime) / m_CountParams.m_Duration;
                // Clamped so that a late frame cannot overshoot the end value.
                float t = Math.Min(1f, Math.Max(0f, m_Factor));
                float v = m_CountParams.m_CountFrom + (m_CountParams.m_CountTo - m_CountParams.m_CountFrom) * t;
                // Halves go to the even neighbour: from 0 to 50 over 2 s, 0.5 s in gives factor
                // 0.25 and 12.5, shown as 12.
                float shown = MathF.Round(v, MidpointRounding.ToEven);
                if (m_Factor >= 1f)
                {
                    // Set before the event, so a listener may call SetCount to start again; the
                    // other way round, this line would overwrite the restarted state.
                    m_CountState = CountState.Finished;
                    m_OnCountFinished.Invoke();
                }
                return shown;
            }
            case CountState.Finished:
                return m_CountParams.m_CountTo;
            case CountState.NotStarted:
                return m_CountParams.m_CountFrom;
            default:
                throw new InvalidOperationException(NotInitialised);
        }
    }

    public void SetCount(float from, float to)
    {
        if (m_CountState == CountState.NonInitialized) throw new InvalidOperationException(NotInitialised);
        m_CountParams.m_CountFrom = from;
        m_CountParams.m_CountTo = to;
        if (m_CountState != CountState.NotStarted)
        {
            // StartCount accepts only NotStarted, so a running or finished count is put back
            // first. It then waits out the delay again.
            m_CountState = CountState.NotStarted;
            StartCount();
        }
    }

    public void SetCount(float from, float to, float duration, float delay)
    {
        if (m_CountState == CountState.NonInitialized) throw new InvalidOperationException(NotInitialised);
        // Timing is stored before the end points because the call below may start the count at
        // once, using this delay.
        m_CountParams.m_Duration = duration;
        m_CountParams.m_Delay = delay;
        SetCount(from, to);
    }

    /// <summary>
    /// Null is ignored. Listeners stay after a finish and are called again when a restarted count
    /// arrives.
    /// </summary>
    public void AddOnFinishedAction(Action? action)
    {
        if (action is not null) m_OnCountFinished.AddListener(action);
    }

    public void RemoveOnFinishedAction(Action? action)
    {
        if (action is not null) m_OnCountFinished.RemoveListener(action);
    }

    private float Now() => m_CountSetting.m_UnScaleTime ? Time.RealtimeSinceStartup : Time.GameTime;
}
