using Raylib_cs;

namespace Fizzworks.Desktop.Audio;

/// <summary>
/// One clip uploaded as a raylib sound plus aliases of it. A raylib sound plays one instance at a time;
/// aliases share its samples, so overlapping pops each get an instance of their own.
/// </summary>
internal sealed class ClipSounds
{
    private readonly Sound[] instances;
    private int count;
    private int next;

    public ClipSounds(Sound sound, int maxInstances)
    {
        instances = new Sound[maxInstances];
        instances[0] = sound;
        count = 1;
    }

    /// <summary>An idle instance; a new alias while there is room; else the one that started longest ago.</summary>
    public Sound Take()
    {
        for (int i = 0; i < count; i++)
        {
            int index = (next + i) % count;
            if (!Raylib.IsSoundPlaying(instances[index]))
            {
                next = (index + 1) % count;
                return instances[index];
            }
        }

        if (count < instances.Length)
        {
            var alias = Raylib.LoadSoundAlias(instances[0]);
            instances[count++] = alias;
            next = 0;
            return alias;
        }

        var oldest = instances[next];
        next = (next + 1) % count;
        return oldest;
    }

    public void Unload()
    {
        // Aliases first: they point into the source sound's samples.
        for (int i = count - 1; i > 0; i--)
        {
            Raylib.UnloadSoundAlias(instances[i]);
        }

        Raylib.UnloadSound(instances[0]);
        count = 0;
    }
}
