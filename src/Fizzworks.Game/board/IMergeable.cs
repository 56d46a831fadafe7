using System.Numerics;
using Fizzworks.Engine.Rendering;

namespace Fizzworks.Game.Board;

/// <summary>A board item that merges with an equal one into the next level.</summary>
public interface IMergeable
{
    int Level { get; }

    bool IsInteractable { get; set; }

    MeshRenderer? Model { get; }

    void SetLevel(int level);

    void MoveTo(Vector3 position, float duration, Action? onComplete = null);

    void Popup();

    /// <summary>One board item in the save file; files from before crates were kept have no isBox and load as drinks.</summary>
    public struct SaveData
    {
        public int level;
        public int cellIndex;

        /// <summary>An unopened crate, not the drink it holds.</summary>
        public bool isBox;

        public SaveData(int level, int cellIndex)
        {
            this.level = level;
            this.cellIndex = cellIndex;
        }
    }
}
