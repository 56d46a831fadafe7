using System.Numerics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.ActionPhase;

/// <summary>The hole's two moving parts, each pointing at a piece of its template: the liquid that fills it and the mint candy.</summary>
public sealed partial class Hole
{
    /// <summary>The liquid surface inside the hole, rising from empty to full during the pour.</summary>
    public sealed class LiquidFill : ISceneRecord
    {
        public MeshRenderer? liquid;

        /// <summary>Local position of the surface when the hole is empty.</summary>
        public Vector3 from;

        /// <summary>Local position of the surface when the hole is full.</summary>
        public Vector3 to;

        /// <summary>Bubbles rising off the surface while it fills (looks only).</summary>
        public ParticleSystem? fizz;

        public void PlayFizz() => fizz?.Play();

        public void StopFizz() => fizz?.Stop();

        public void SetMaterial(Material? material)
        {
            if (liquid is not null && material is not null)
            {
                liquid.Material = material;
            }
        }

        public void Animate(float normalizedValue)
        {
            if (liquid is null)
            {
                return;
            }

            float v = Math.Clamp(normalizedValue, 0f, 1f);
            liquid.Transform.LocalPosition = from + ((to - from) * v);
        }

        public void Reset()
        {
            StopFizz();
            if (liquid is not null)
            {
                liquid.Transform.LocalPosition = from;
            }
        }
    }

    /// <summary>The mint candy brought to the hole with the drinks; hidden while the hole is idle.</summary>
    public sealed class Mentos : ISceneRecord
    {
        public Transform? transform;
        public ParticleSystem? mentosPs;
        public Vector3 initialPosition;

        /// <summary>The candy's world up direction at rest (a direction, not angles).</summary>
        public Vector3 initialRotation = Vector3.UnitY;

        private bool initialized;

        /// <summary>Height of the candy's pouring point inside it, where its particles leave.</summary>
        public float PouringPointOffset => mentosPs?.Transform.LocalPosition.Y ?? 0f;

        public void Initialize()
        {
            if (initialized || transform is null)
            {
                return;
            }

            initialized = true;
            initialPosition = transform.Position;
            initialRotation = transform.Up;
            transform.GameObject.SetActive(false);
        }

        public void MoveFromInitialPositionTo(Vector3 position, Vector3 forward, float t)
        {
            if (transform is null)
            {
                return;
            }

            Show();
            float s = Math.Clamp(t, 0f, 1f);
            transform.Position = initialPosition + ((position - initialPosition) * s);
            SetUp(transform, initialRotation + ((forward - initialRotation) * s));
        }

        public void PlayPs() => mentosPs?.Play();

        public void StopPs() => mentosPs?.Stop();

        public void Reset()
        {
            if (transform is null)
            {
                return;
            }

            StopPs();
            transform.Position = initialPosition;
            SetUp(transform, initialRotation);
            transform.GameObject.SetActive(false);
        }

        private void Show()
        {
            if (!transform!.GameObject.ActiveSelf)
            {
                transform.GameObject.SetActive(true);
            }
        }
    }
}
