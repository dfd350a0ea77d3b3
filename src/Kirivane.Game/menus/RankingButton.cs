namespace Kirivane.Game;

/// <summary>An area's ranking button: opens the ranking window on its area.</summary>
public class RankingButton : Behaviour
{
    [Stored] public bool IsUnRock = true;
    [Stored] public Image? Frame;
    [Stored] public Sprite? NormalFrame;
    [Stored] public Sprite? TouchFrame;
    [Stored] public RankingControll? Window;
    [Stored] public int AreaNm;

    public void Open()
    {
        if (Window == null) return;
        // The area goes in first because Set clamps it and fills the rows, arrows and title from
        // it; assigning the property refreshes nothing.
        Window.ShowAreaNm = AreaNm;
        Window.Set();
    }

    /// <summary>The released look.</summary>
    public void Init()
    {
        if (Frame != null && NormalFrame != null) Frame.Sprite = NormalFrame;
    }

    /// <summary>The touched look.</summary>
    public void Touch()
    {
        if (Frame != null && TouchFrame != null) Frame.Sprite = TouchFrame;
    }
}
