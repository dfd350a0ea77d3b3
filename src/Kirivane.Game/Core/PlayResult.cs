using Kirivane.Engine.Loop;

namespace Kirivane.Game.Core;

/// <summary>How a run ended, and what it earned.</summary>
public class PlayResult
{
    private const int PointMag = 1000;
    private const int MinEarnPoint = 1;

    // One value for every record of a host: the kind of its most recent result.
    private sealed class Last
    {
        public ResultType m_ResultType;
    }

    private readonly Last m_Last;

    private readonly int m_Score;
    private readonly int m_Point;
    private readonly bool m_hiscoreflag;
    private readonly bool m_watchedAdMovied;
    private readonly float m_MoveDistance;

    public PlayResult(int score, bool watchedAdMovie, bool hiscoreFlag, float moveDistance, ResultType type)
    {
        m_Score = score;
        m_watchedAdMovied = watchedAdMovie;
        m_hiscoreflag = hiscoreFlag;
        m_MoveDistance = moveDistance;
        // A record made with no game running keeps its own kind.
        m_Last = EngineHost.Current?.Local<Last>() ?? new Last();
        m_Last.m_ResultType = type;
        m_Point = score >= PointMag ? score / PointMag : MinEarnPoint;
    }

    public int score => m_Score;

    public int point => m_Point;

    public bool HiScoreFlag => m_hiscoreflag;

    public bool watchedAdMovie => m_watchedAdMovied;

    public float moveDistance => m_MoveDistance;

    /// <summary>The type of the last record created by the same host, whichever record it is read through.</summary>
    public ResultType resultType => m_Last.m_ResultType;

    public static ResultType lastResultType => EngineHost.Current?.Local<Last>().m_ResultType ?? default;
}
