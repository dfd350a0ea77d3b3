using Kirivane.Game.Core;

namespace Kirivane.Game.Save;

public partial class SaveLoad
{
    /// <summary>Values that live beside the document for one program run and are never saved.</summary>
    public class TempData
    {
        public bool isCheckPointStart;
        public int debugCheckPoint;
        public GameMode gameMode;

        public TempData()
        {
            isCheckPointStart = false;
            debugCheckPoint = -1;
            gameMode = GameMode.None;
        }
    }
}
