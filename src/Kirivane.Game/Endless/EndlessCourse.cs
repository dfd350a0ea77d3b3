using Kirivane.Engine.Core;

using Kirivane.Game.Core;

namespace Kirivane.Game.Endless;

/// <summary>One section of an Endless course: the area it comes from and its template number there.</summary>
public readonly record struct EndlessPiece(int area, int number)
{
    /// <summary>The area's last section before its goal: it closes a visit with the area's gate.</summary>
    public bool isGate => number == EndlessCourse.GateSection(area);

    public override string ToString() => area.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The order of an Endless course: visits to the cleared areas in area order, round and round;
/// each visit rides a few of the area's sections drawn at random, and ends at the area's gate
/// where it has one; the first visit opens with the area's own first section. The same seed and
/// cleared areas give the same course.
/// <para>
/// Only sections a rider can pass without stopping are drawn: never a goal (the gate section is
/// ridden with its goal taken out), never the castle's last hall (its slow zone and darkness) nor
/// its throne hall with the two bosses, whose fights hold the rider still.
/// </para>
/// </summary>
public sealed class EndlessCourse
{
    /// <summary>Sections of each visit to an area.</summary>
    public const int SectionsPerVisit = 3;

    // Per area: the numbered sections free to draw (0..n-1), and the gate section (-1: none).
    private static readonly int[] Ordinary = [6, 3, 4, 4, 4, 4, 3];
    private static readonly int[] Gate = [6, 3, 4, 4, 4, 4, -1];

    private readonly RandomSource m_Random;
    private readonly int[] m_Areas;
    private readonly List<EndlessPiece> m_Pieces = new();
    private int m_Visit;

    public EndlessCourse(int seed, IEnumerable<int> clearedAreas)
    {
        ArgumentNullException.ThrowIfNull(clearedAreas);
        m_Areas = clearedAreas.Where(a => a is >= 0 and < SectionController.EndlessAreaNum).Distinct().Order().ToArray();
        if (m_Areas.Length == 0) throw new ArgumentException("An Endless course needs at least one cleared area.", nameof(clearedAreas));
        m_Random = new RandomSource(seed);
    }

    /// <summary>The areas the course visits, in the order it visits them.</summary>
    public IReadOnlyList<int> areas => m_Areas;

    /// <summary>The numbered sections of an area that may be drawn.</summary>
    public static int OrdinaryCount(int area) => Ordinary[area];

    /// <summary>The section that closes an area with its gate and goal, or -1.</summary>
    public static int GateSection(int area) => (uint)area < (uint)Gate.Length ? Gate[area] : -1;

    /// <summary>The section at a place in the course (made as far as asked for).</summary>
    public EndlessPiece this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            while (m_Pieces.Count <= index) AddVisit();
            return m_Pieces[index];
        }
    }

    private void AddVisit()
    {
        int area = m_Areas[m_Visit % m_Areas.Length];
        m_Visit++;
        bool gate = Gate[area] >= 0;
        int draws = gate ? SectionsPerVisit - 1 : SectionsPerVisit;
        // Distinct sections in a random order: a partial shuffle of the area's numbers.
        Span<int> numbers = stackalloc int[Ordinary[area]];
        for (int i = 0; i < numbers.Length; i++) numbers[i] = i;
        // The course opens as the area does, with its first section, before the draws.
        int from = 0;
        if (m_Pieces.Count == 0)
        {
            m_Pieces.Add(new EndlessPiece(area, 0));
            from = 1;
        }
        for (int i = from; i < draws && i < numbers.Length; i++)
        {
            int j = m_Random.Range(i, numbers.Length);
            (numbers[i], numbers[j]) = (numbers[j], numbers[i]);
            m_Pieces.Add(new EndlessPiece(area, numbers[i]));
        }
        if (gate) m_Pieces.Add(new EndlessPiece(area, Gate[area]));
    }

    /// <summary>The areas a player has cleared: the first <paramref name="clearedCount"/> of them.</summary>
    public static IEnumerable<int> Cleared(int clearedCount) => Enumerable.Range(0, Math.Clamp(clearedCount, 0, SectionController.EndlessAreaNum));
}
