/*
 * Keeps a set of row objects in step with a ranking list. Create drops or clones rows until their
 * number matches the entries, sizes the list to fit, then refills each row, so a later call reuses
 * what an earlier one built. Rows stay in rank order: index k in NodeObjLis shows rank k + 1.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>Builds the ranking rows from a template under the list, at most 100, and fills them.</summary>
public class RankingNodeCreate : Behaviour
{
    public const int rankingnm = 100;

    [Stored] public SceneObject? RankingNode;
    [Stored] public Sprite?[] UpperFrame = new Sprite?[3];
    /// <summary>Height of one row along the list, in canvas units.</summary>
    [Stored] public float RowHeight = 56f;
    public readonly List<RankigInfWirte> NodeObjLis = new();

    protected internal override void Start()
    {
        if (RankingNode != null) RankingNode.SetActive(false);
    }

    public void Create(IReadOnlyList<RankingInf> entries, int highlightRank = 0)
    {
        int n = Math.Min(entries.Count, rankingnm);
        // Surplus rows go from the end, so those left keep their positions and the top three keep
        // their frames.
        while (NodeObjLis.Count > n)
        {
            var last = NodeObjLis[^1];
            NodeObjLis.RemoveAt(NodeObjLis.Count - 1);
            Destroy(last.SceneObject);
        }
        while (NodeObjLis.Count < n && RankingNode != null)
        {
            int k = NodeObjLis.Count;
            var row = Instantiate(RankingNode, Transform);
            // Half a row is added to the slot's offset: at height 56, rows 0, 1 and 2 land at -28,
            // -84 and -140.
            if (row.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(0f, -RowHeight * k - RowHeight / 2f);
            var write = row.GetComponent<RankigInfWirte>()!;
            if (k < 3 && UpperFrame[k] is { } frame && row.GetComponent<Image>() is { } image) image.Sprite = frame;
            NodeObjLis.Add(write);
        }
        if (Transform is RectTransform list) list.SizeDelta = new Vector2(list.SizeDelta.X, RowHeight * n);
        for (int k = 0; k < NodeObjLis.Count; k++)
        {
            var row = NodeObjLis[k];
            row.SceneObject.SetActive(true);
            row.RankNm = k + 1;
            row.RankInf = entries[k];
            row.Init();
            // Ranks start at 1, so a highlightRank of 0 marks no row.
            row.SetHighlight(k + 1 == highlightRank);
        }
    }
}
