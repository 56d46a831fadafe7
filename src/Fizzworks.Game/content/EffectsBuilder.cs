using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Content;

/// <summary>
/// The shared world effects (merge smoke, pop clouds, fireworks), the "+N" popups and the coins that fly
/// to the gold counter. Everything is made once here and replayed, so pops and merges allocate nothing.
/// </summary>
public static class EffectsBuilder
{
    /// <summary>Pop clouds that may be alive at once; a further pop reuses the oldest.</summary>
    public const int PopClouds = 10;

    /// <summary>Fireworks shells in turn, so a shot never cuts the one before short.</summary>
    public const int Shells = 3;

    public static ParticlesController CreateWorldEffects(Scene scene, Camera camera)
    {
        var root = scene.CreateObject("Particles");

        var smoke = scene.CreateObject("Smoke", root.Transform);
        var puff = WorldEffects.AddMergeSmoke(smoke, count: 18);
        // White alone vanishes on the cream tiles and a slow puff stays inside the drink: a touch of lilac,
        // more body, and thrown out from round the drink so it billows past it.
        puff.StartColor = new ColorRange(new Color(0.74f, 0.7f, 0.95f, 0.95f), new Color(0.9f, 0.88f, 1f, 0.9f));
        puff.StartSize = new FloatRange(0.6f, 0.95f);
        puff.StartSpeed = new FloatRange(1.8f, 3f);
        puff.Shape = ParticleShape.Hemisphere(0.5f);
        var smokeEffect = smoke.AddComponent<VisualEffect>();

        var clouds = new VisualEffect[PopClouds];
        for (int i = 0; i < clouds.Length; i++)
        {
            var cloud = scene.CreateObject($"Pop Cloud {i}", root.Transform);
            var system = WorldEffects.AddPopCloud(cloud, Color.White, count: 22);
            // Big enough to read round the foam's top, which swallows a small puff.
            system.StartSize = new FloatRange(0.5f, 0.8f);
            system.StartSpeed = new FloatRange(4f, 7f);
            // Foam splashes off whatever the top pops: a child, so it goes off with the cloud.
            FoamLooks.AddPopSplash(cloud, seed: 1900 + i);
            clouds[i] = cloud.AddComponent<VisualEffect>();
        }

        var fireworksObject = scene.CreateObject("Fireworks", root.Transform);
        var shells = new ParticleSystem[Shells];
        for (int i = 0; i < shells.Length; i++)
        {
            var shell = scene.CreateObject($"Shell {i}", fireworksObject.Transform);
            shells[i] = WorldEffects.AddFireworks(shell, shell: i * 2, size: 1.4f);
        }

        var fireworks = fireworksObject.AddComponent(new Fireworks
        {
            camera = camera,
            delay = 0.35f,
            count = 7,
            distanceFromCamera = 14f,
            // The first three across the upper half, then anywhere above the board.
            optinalRules = [new(0.2f, 0.35f, 0.6f, 0.75f), new(0.65f, 0.8f, 0.62f, 0.78f), new(0.4f, 0.6f, 0.75f, 0.88f)],
            viewportScale = new Vector2(0.7f, 0.4f),
            viewportOffset = new Vector2(0.15f, 0.5f),
            shells = shells,
        });

        var controller = root.AddComponent(new ParticlesController { SmokePs = smokeEffect, Fireworks = fireworks, popClouds = clouds });
        PrimeBelow(root.Transform);
        return controller;
    }

    /// <summary>Every system below fills its particle room once now, so the first pops of a level allocate nothing.</summary>
    private static void PrimeBelow(Transform parent)
    {
        for (int c = 0; c < parent.ChildCount; c++)
        {
            var child = parent.GetChild(c);
            if (child.GameObject.GetComponent<ParticleSystem>() is { } system)
            {
                system.Emit(system.MaxParticles);
                system.Clear(withChildren: false);
            }

            PrimeBelow(child);
        }
    }

    public static ScoreTextSpawner CreateScoreTexts(Scene scene) =>
        scene.CreateObject("Score Texts").AddComponent<ScoreTextSpawner>();

    /// <summary>The coins' layer over the whole interface, last under the canvas so they fly over every window.</summary>
    public static RewardParticles CreateRewardParticles(Scene scene, Transform ui, CurrencyViewMono? gold, Sprite coin)
    {
        var layer = scene.CreateObject("Reward Particles", ui);
        layer.AddComponent<UIRect>().StretchToParent();
        var flyers = layer.AddComponent(new CanvasFlyers
        {
            PoolSize = 24,
            Sprite = coin,
            FlyerSize = new Vector2(84f, 84f),
            SplashRadius = 150f,
            ArrivalScale = 0.7f,
        });
        return layer.AddComponent(new RewardParticles { flyers = flyers, target = gold });
    }
}
