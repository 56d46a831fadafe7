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

    /// <summary>One board item in the save file.</summary>
    public struct SaveData
    {
        public int level;
        public int cellIndex;

        public SaveData(int level, int cellIndex)
        {
            this.level = level;
            this.cellIndex = cellIndex;
        }
    }
}
