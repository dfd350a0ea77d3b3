/*
 * Checks that one call of LocalizeUI.Localize turns the title and run scenes into the other
 * language. TitleLanguageTests starts the title with a stored language, switches, and compares
 * sprites and texts with the arrays of the language it should now show; it also covers the help
 * page contents and the hint that hides behind open views. SceneLanguageTests goes through the
 * text components of a whole scene instead and lists what would still read in English. In the
 * stored preference 1 means English and 0 Japanese. The static helpers work on the current engine
 * host, so a test has to start its host before it uses them.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Images;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Title;

public class TitleLanguageTests
{
    /// <summary>
    /// Takes the first object with the name that also passes the optional condition, and throws if
    /// there is none. A missing object therefore fails the test here and not at a later null.
    /// </summary>
    private static SceneObject Find(string name, Func<SceneObject, bool>? where = null) =>
        EngineHost.RequireCurrent.AllSceneObjects().First(o => o.Name == name && (where?.Invoke(o) ?? true));

    /// <summary>
    /// Looked up again at each use, so the sprite compared is the one shown at that moment.
    /// </summary>
    private static Image HelpImage => TitleHost.Title.m_Help!.HelpPage!;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void The_switch_redraws_the_help_page_in_view_and_the_area_cards_in_the_other_language(int from, int to)
    {
        // With two areas cleared, areas 0 and 1 count as won and area 2 is open but not won. The
        // three states of a card (won, open, locked) are thus all on screen.
        using var host = TitleHost.Start(cleared: 2, prefs: p => p.SetInt("PREF_JAPANESE", from), closePopups: true);
        var help = TitleHost.Title.m_Help!;
        var areaLock = TitleHost.Title.m_Controller!.m_arealock!;
        string[] names(int n) => n == 1 ? RankingControll.AreaName_en : RankingControll.AreaName_jp;
        Sprite?[] marks(int n) => n == 1 ? areaLock.ClearJudgmentSp_en : areaLock.ClearJudgmentSp_jp;
        // The name plates of the ranking cards are fetched before the switch, so the later checks
        // prove that these same Text components were rewritten.
        var plates = Enumerable.Range(0, AreaLock.AREA_NUM)
            .Select(i => Find("Rank" + i).Transform.Find("Name")!.Find("Text")!.SceneObject.GetComponent<Text>()!).ToArray();
        // Help opens on page 0 and two steps lead to page 2. A page other than the first shows
        // that the switch redraws the page in view and does not go back to the start.
        TitleHost.Title.ShowHelp();
        help.NextPage();
        help.NextPage();
        Assert.Same(from == 1 ? help.HelpSp_en[2] : help.HelpSp_jp[2], HelpImage.Sprite);
        Assert.Equal(names(from)[1], areaLock.AreaName[1].Value);

        // The call names no language: it flips the stored one, 1 to 0 or 0 to 1, which is why the
        // two data rows cover both directions.
        LocalizeUI.Localize();

        Assert.Equal(to, GameSaveData.GetLanguage());
        Assert.Equal(2, help.PagNum);
        Assert.Same(to == 1 ? help.HelpSp_en[2] : help.HelpSp_jp[2], HelpImage.Sprite);
        for (int j = 0; j < AreaLock.AREA_NUM; j++)
        {
            // Cards 0 to 2 carry their names and later ones stay "???" in either language. The
            // ranking plates have no such lock and show the name for each area.
            Assert.Equal(j <= 2 ? names(to)[j] : "???", areaLock.AreaName[j].Value);
            Assert.Equal(names(to)[j], plates[j].Value);
        }
        // Index 1 of the mark arrays is the mark for a won area and index 0 the one for an area
        // not won yet, hence 1 for area 0 and 0 for area 2.
        Assert.Same(marks(to)[1], areaLock.ClearFlag[0].Sprite);
        Assert.Same(marks(to)[0], areaLock.ClearFlag[2].Sprite);
    }

    [Fact]
    public void Each_language_has_its_own_help_pages_and_clear_marks()
    {
        using var host = TitleHost.Start(closePopups: true);
        var help = TitleHost.Title.m_Help!;
        var areaLock = TitleHost.Title.m_Controller!.m_arealock!;
        // MaxPage is the last page index, not a count, so the loop includes it.
        for (int p = 0; p <= HelpControll.MaxPage; p++)
        {
            Assert.NotSame(help.HelpSp_en[p], help.HelpSp_jp[p]);
            // One character from U+3000 up is enough for a line to pass, so digits or Latin
            // letters may stand beside the Japanese.
            var (title, lines) = TitlePictures.HelpText(p, japanese: true);
            // Every Japanese line is drawn in kana or kanji, not left in English.
            Assert.All(lines.Prepend(title), l => Assert.Contains(l, c => c >= 0x3000));
            // The machine's Japanese font draws them (not boxes).
            Assert.All(lines.Prepend(title), l => Assert.True(PictureKit.JapaneseFaceCovers(l), l));
        }
        Assert.NotSame(areaLock.ClearJudgmentSp_en[0], areaLock.ClearJudgmentSp_jp[0]);
        Assert.NotSame(areaLock.ClearJudgmentSp_en[1], areaLock.ClearJudgmentSp_jp[1]);
    }

    [Theory]
    [InlineData(1, "Next", "Close")]
    [InlineData(0, "次へ", "閉じる")]
    public void The_new_sword_pop_up_s_button_follows_the_language(int language, string next, string close)
    {
        // Starts in the opposite language, so that the single flip lands on the one under test.
        // Three cleared areas leave two swords to announce.
        using var host = TitleHost.Start(cleared: 3, prefs: p => p.SetInt("PREF_JAPANESE", 1 - language));
        var pop = TitleHost.Title.m_GetNewSword!;
        LocalizeUI.Localize();
        Assert.Equal(next, pop.ButtonText);
        Assert.Equal(language == 1 ? GetNewSword.titletext_en : GetNewSword.titletext_jp, pop.m_TitleText!.Value);
        Assert.Same((language == 1 ? pop.NameSp_en : pop.NameSp_jp)[0], pop.m_NameImage!.Sprite);
        // Closing the first announcement brings up the second. That one is the last, so its button
        // reads "Close" where the first read "Next".
        pop.Close();
        Assert.Equal(close, pop.ButtonText);
    }

    /// <summary>
    /// Names the cases of both switches in the test below. "ranking" is handled by their default
    /// branch, so a new name needs a case in each.
    /// </summary>
    public static TheoryData<string> Views => new() { "sword", "help", "ranking" };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_title_hint_is_hidden_while_a_view_covers_the_menus(string view)
    {
        using var host = TitleHost.Start(closePopups: true);
        var hint = Find("Hint").Transform.Find("Body")!.SceneObject;
        Assert.True(hint.ActiveSelf);
        switch (view)
        {
            case "sword":
                host.OpenAreas();
                host.Click(TitleHost.Centre(TitleHost.Title.m_AreaButtons[0]));
                Assert.True(TitleHost.Title.IsKatanaViewOpen);
                break;
            case "help":
                TitleHost.Title.ShowHelp();
                break;
            default:
                // The tab gets 0.6 s before the card's centre is read, so the click goes to where
                // the card then stands.
                host.Click(TitleHost.Centre(TitleHost.Named<Button>("RankingTab")));
                host.RunGameSeconds(0.6);
                host.Click(TitleHost.Centre(TitleHost.Named<AreaButton>("Rank0")));
                Assert.True(TitleHost.Title.IsRankingOpen);
                break;
        }
        // Looks after each single frame, so a hint that flickers on for one frame fails too.
        for (int i = 0; i < 40; i++)
        {
            host.RunFrames(1);
            Assert.False(hint.ActiveSelf);
        }
        switch (view)
        {
            case "sword": TitleHost.Title.ShowKatanaSelectView(false); break;
            case "help": TitleHost.Title.CloseHelp(); break;
            default: TitleHost.Title.RankingClose(); break;
        }
        host.RunGameSeconds(0.6);
        Assert.True(hint.ActiveSelf);
    }
}

public class SceneLanguageTests
{
    // Texts that are not words: numbers, signs, placeholders filled at run time.
    private static bool HasEnglishWord(string s)
    {
        // Counts ASCII letters in a row and starts again at any other character. Two together make
        // a word: "HP 3" counts, "x2 A" does not.
        int run = 0;
        foreach (char c in s)
        {
            run = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' ? run + 1 : 0;
            if (run >= 2) return true;
        }
        return false;
    }

    /// <summary>Every label of the scene's objects that would still read in English after a switch to Japanese.</summary>
    internal static List<string> EnglishLeft(EngineHost host)
    {
        var left = new List<string>();
        // One list serves all the objects and is emptied before each fetch, so no label is
        // reported under another object's name.
        var texts = new List<Text>();
        foreach (var o in host.AllSceneObjects())
        {
            texts.Clear();
            o.GetComponents(texts);
            foreach (var t in texts)
            {
                // Hidden labels show their localiser's text when they appear.
                string shown = !o.ActiveInHierarchy && o.GetComponent<LocalizeUIText>() is { } l ? l.Text_JP : t.Value;
                // The language button names the language it switches to.
                if (HasEnglishWord(shown) && shown != "English") left.Add($"{o.Name}: {shown}");
            }
        }
        return left;
    }

    [Fact]
    public void No_label_of_the_title_reads_in_English_after_the_switch_to_Japanese()
    {
        // The new-sword pop-up stays open with a second sword waiting; the area list opens behind it.
        using var host = TitleHost.Start(cleared: 3);
        TitleHost.Title.ChallengeTab();
        host.RunGameSeconds(0.6);
        LocalizeUI.Localize();
        host.RunFrames(2);
        // Confirms that the flip ended on Japanese; otherwise the scan below would be judging an
        // English screen.
        Assert.Equal(0, GameSaveData.GetLanguage());
        Assert.True(EnglishLeft(host).Count == 0, string.Join(" | ", EnglishLeft(host)));
    }

    [Fact]
    public void No_label_or_sign_of_the_run_reads_in_English_after_the_switch_to_Japanese()
    {
        using var host = Kirivane.Game.Tests.Run.RunHost.Start(0, targets: false);
        // Collected before the switch. Objects without the component give null, which OfType
        // drops.
        var miss = host.AllSceneObjects().Select(o => o.GetComponent<LocalizeMaterial>()).OfType<LocalizeMaterial>().ToList();
        LocalizeUI.Localize();
        host.RunFrames(1);
        Assert.True(EnglishLeft(host).Count == 0, string.Join(" | ", EnglishLeft(host)));
        // The signs drawn on materials (the miss mark, the special attack's banner, the swipe cue) change too.
        Assert.True(miss.Count >= 3);
        // Compares by reference, entry by entry. The count check above keeps this from passing on
        // an empty list.
        Assert.All(miss.SelectMany(m => m.Inf), e => Assert.Same(e.Tx_jp, e.Ma!.MainTexture));
    }
}
