using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;

namespace Kirivane.Game.Tests.Title;

/// <summary>The title's first frame holds only what it shows; the hidden panels come in the frame after.</summary>
public class LateBuildTests
{
    [Fact]
    public void The_hidden_panels_and_the_section_behind_come_after_the_first_frame_in_their_drawing_order()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        host.Start(GameSetup.FirstScene);
        host.RunFrames(1);
        var title = TitleHost.Title;
        Assert.NotNull(title.m_MainMenu);
        Assert.NotNull(title.m_GetNewSword);
        Assert.Null(title.m_KatanaSelectView);
        Assert.Null(title.m_Help);
        Assert.Null(title.m_Ranking);
        Assert.Null(title.InputName);
        Assert.Null(title.m_QuitConfirm);
        Assert.Equal(2, title.m_SectionController!.liveSections.Count);

        host.RunFrames(1);
        Assert.NotNull(title.m_Help);
        Assert.NotNull(title.m_Ranking);
        Assert.NotNull(title.InputName);
        Assert.NotNull(title.m_QuitConfirm);
        Assert.Equal(3, title.m_SectionController.liveSections.Count);
        Assert.Same(title.m_GetNewSword, title.m_SwordSelect!.GetSword);
        Assert.All(title.m_AreaButtons, b => Assert.Same(title.m_RankingControll, b.Ranking));
        // Parked below the screen by its height, as when it was built with the rest.
        var view = (RectTransform)title.m_KatanaSelectView!.Transform;
        Assert.Equal(-view.Rect.Height, view.AnchoredPosition.Y, 0.01f);
        Assert.Equal(view.Rect.Height, title.m_MainMenu!.To.Y, 0.01f);
        // Later siblings draw over earlier ones: the panels keep the order they were built in before.
        var canvas = title.m_MainMenu.Transform.Parent!;
        int Index(Transform t) { while (t.Parent != canvas) t = t.Parent!; return t.GetSiblingIndex(); }
        Assert.True(Index(title.m_MainMenu.Transform) < Index(title.m_RankingControll!.Transform));
        Assert.True(Index(title.m_RankingControll.Transform) < Index(title.m_helpViewobj!.Transform));
        Assert.True(Index(title.m_helpViewobj.Transform) < Index(view));
        var popups = title.m_GetNewSword.Transform.Parent!;
        Assert.True(title.m_GetNewSword.Transform.GetSiblingIndex() < title.m_QuitConfirm.Transform.GetSiblingIndex());
        Assert.Same(popups, title.m_QuitConfirm.Transform.Parent);
    }
}
