/*
 * Queues the frame's transparent renderers with a sort key each, in two arrays that share an
 * index, then draws them in key order. Render sets transparentCount to zero before queueing, and
 * the arrays keep their grown size between frames.
 */
using System.Numerics;
using Fizzworks.Engine.Rendering;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

// Transparent objects, drawn after the opaque ones from the farthest to the nearest.
internal sealed unsafe partial class WorldRenderer
{
    private float[] transparentKeys = new float[64];
    private MeshRenderer[] transparentItems = new MeshRenderer[64];
    private int transparentCount;

    private void QueueTransparent(MeshRenderer renderer, Vector3 eye)
    {
        if (transparentCount == transparentKeys.Length)
        {
            Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
            Array.Resize(ref transparentItems, transparentItems.Length * 2);
        }

        var mesh = renderer.Mesh!;
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, renderer.Transform.LocalToWorld);
        // Negated because the sort is ascending: distances 2 and 5 give -4 and -25, so the farther
        // one comes first.
        transparentKeys[transparentCount] = -Vector3.DistanceSquared(centre, eye);
        transparentItems[transparentCount] = renderer;
        transparentCount++;
    }

    private void DrawTransparent(ref RenderReport report)
    {
        if (transparentCount > 0)
        {
            // Farthest first; they still test depth against the opaque scene but do not write it.
            Array.Sort(transparentKeys, transparentItems, 0, transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                Draw(transparentItems[i], ref report);
                // Dropped so that the array does not keep a removed renderer alive.
                transparentItems[i] = null!;
            }

            // While the mask is off, depth clears have no effect either.
            Rlgl.EnableDepthMask();
        }
    }
}
