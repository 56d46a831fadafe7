using System.Globalization;
using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Board;

public sealed partial class MergeSystem
{
    /// <summary>
    /// The purchase progression behind the buy button: every level of bought items takes
    /// level × <see cref="progressIncrement"/> purchases, and each level step adds <see cref="priceIncrement"/>.
    /// </summary>
    public sealed class IdleProgress
    {
        public IdleButtonProgress? idleButtonProgress;
        public Transform? itemModelPosition;
        public int progressIncrement = 2;
        public ulong initialPrice = 10;
        public ulong priceIncrement = 5;

        private MergeSystemData mergeSystemData = new();
        private Scene? scene;
        private GameObject? currentItemModel;

        /// <summary>The buy button was released.</summary>
        public event Action? OnClick;

        public int CurrentLevel { get; private set; } = 1;

        public int CurrentProgress { get; private set; }

        public ulong InitialPrice => initialPrice;

        public ulong CurrentPrice => PriceAt(CurrentLevel - 1);

        public int TargetProgressAtCurrentLevel => SaturatingMultiply(progressIncrement, CurrentLevel);

        /// <summary>The preview of the item on sale, if a place for it is set.</summary>
        public GameObject? CurrentItemModel => currentItemModel;

        /// <summary>What the button shows, for checking the board without the interface (made when read).</summary>
        public string LevelText => scene is null ? "" : TextTable.For(scene).Format(TextKeys.ShopLevel, CurrentLevel);

        // The button's level caption split once at the board's load: a level up writes only digits.
        private NumberCaption levelCaption;

        public bool IsInteractable { get; private set; }

        /// <summary>Half of it is the sell price of an item of that level.</summary>
        public ulong GetPrice(int level) => PriceAt(level);

        public void Initialize(SaveData saveData, MergeSystemData data, Scene owner)
        {
            mergeSystemData = data;
            scene = owner;
            levelCaption = NumberCaption.For(TextTable.For(owner), TextKeys.ShopLevel);
            levelCaption.Reserve(idleButtonProgress?.levelText);
            CurrentLevel = saveData.level;
            CurrentProgress = saveData.progress;
            if (idleButtonProgress is not null)
            {
                idleButtonProgress.SetNormal();
                idleButtonProgress.OnClickUp -= OnClickUp;
                idleButtonProgress.OnClickUp += OnClickUp;
            }

            UpdateButtonPrice();
            UpdateButtonProgress();
        }

        public void LevelUp()
        {
            // Levels and progress stop at the top of their range rather than wrap to a negative level.
            if (CurrentProgress < int.MaxValue)
            {
                CurrentProgress++;
            }

            if (CurrentProgress >= TargetProgressAtCurrentLevel && CurrentLevel < int.MaxValue)
            {
                CurrentLevel++;
                CurrentProgress = 0;
                UpdateButtonPrice();
            }

            UpdateButtonProgress();
        }

        public SaveData CreateSaveData() => new(CurrentProgress, CurrentLevel);

        public void UpdateButtonPrice()
        {
            idleButtonProgress?.UpdatePrice(CurrentPrice);
            idleButtonProgress?.UpdateLevel(levelCaption, CurrentLevel);
            SpawnItemModel();
        }

        public void UpdateButtonProgress() => idleButtonProgress?.SetProgress(CurrentProgress, TargetProgressAtCurrentLevel);

        public void UpdateInteractivity(bool isAllowed)
        {
            IsInteractable = isAllowed;
            if (isAllowed)
            {
                idleButtonProgress?.Activate();
            }
            else
            {
                idleButtonProgress?.Deactivate();
            }
        }

        /// <summary>The buy button's click: raises <see cref="OnClick"/>.</summary>
        public void OnClickUp() => OnClick?.Invoke();

        /// <summary>
        /// Shows the next item's model in the button, without shadows: a copy made the first time (when the
        /// board loads), which later purchases give the new level's look.
        /// </summary>
        public void SpawnItemModel()
        {
            // A slot on the canvas has no place in the world: only its model view may show a model under it.
            var view = itemModelPosition?.GameObject.GetComponent<UIModelView>();
            if (scene is null || itemModelPosition is null || (view is null && itemModelPosition.GameObject.GetComponent<UIRect>() is not null)
                || mergeSystemData.itemPrefabs.Length == 0)
            {
                return;
            }

            var model = mergeSystemData.GetItemPrefab(CurrentLevel).Model;
            if (model is null)
            {
                if (currentItemModel is not null)
                {
                    scene.Destroy(currentItemModel);
                    currentItemModel = null;
                }

                return;
            }

            if (currentItemModel is not null && currentItemModel.Exists() && currentItemModel.GetComponent<MeshRenderer>() is { } shown)
            {
                shown.Mesh = model.Mesh;
                shown.Material = model.Material;
                shown.ShadowMesh = model.ShadowMesh;
                return;
            }

            currentItemModel = scene.Instantiate(model.GameObject, itemModelPosition);
            currentItemModel.Transform.LocalPosition = Vector3.Zero;
            currentItemModel.Transform.LocalScale = Vector3.One;
            if (view is not null)
            {
                view.Model = currentItemModel;
            }

            foreach (var renderer in currentItemModel.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                renderer.CastShadows = false;
                renderer.ReceiveShadows = false;
            }
        }

        private ulong PriceAt(int steps)
        {
            if (steps <= 0)
            {
                return initialPrice;
            }

            ulong step = (ulong)steps;
            ulong added = priceIncrement != 0 && step > ulong.MaxValue / priceIncrement ? ulong.MaxValue : priceIncrement * step;
            return ulong.MaxValue - initialPrice < added ? ulong.MaxValue : initialPrice + added;
        }

        private static int SaturatingMultiply(int a, int b)
        {
            long product = (long)a * b;
            return product > int.MaxValue ? int.MaxValue : (int)product;
        }

        public struct SaveData
        {
            public int progress;
            public int level;

            public SaveData(int progress, int level)
            {
                this.progress = progress;
                this.level = level;
            }
        }
    }
}
