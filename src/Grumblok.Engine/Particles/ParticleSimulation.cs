namespace Grumblok.Engine.Rendering;

/// <summary>Steps every enabled particle system after LateUpdate, so particles follow where objects ended the frame.</summary>
internal sealed class ParticleSimulation : EngineSystem
{
    // Room for the busiest level measured (~500 systems at once) and more: growing mid-run allocates in a frame.
    private readonly List<ParticleSystem> systems = new(1024);
    private uint seeds = 0x9E3779B9u;

    public override void AfterLateUpdate()
    {
        // Systems enabled during the walk wait for the next frame; disabled ones drop out here.
        var count = systems.Count;
        var keep = 0;
        for (var i = 0; i < count; i++)
        {
            var s = systems[i];
            if (s.IsRemoved || !s.IsEnabledNow)
            {
                s.InSimulation = false;
                continue;
            }

            // Written back only behind a dropped one: most frames drop none.
            if (keep != i)
            {
                systems[keep] = s;
            }

            keep++;
            s.Step();
        }

        var added = systems.Count - count;
        for (var j = 0; j < added; j++)
        {
            systems[keep + j] = systems[count + j];
        }

        systems.RemoveRange(keep + added, systems.Count - keep - added);
    }

    internal void Add(ParticleSystem system)
    {
        if (!system.InSimulation)
        {
            system.InSimulation = true;
            systems.Add(system);
        }
    }

    /// <summary>
    /// A seed for a new system's own random numbers: particles never draw from the game's Rng, so effects on screen
    /// cannot change what the game rolls, and the same run gives the same particles.
    /// </summary>
    internal uint NextSeed()
    {
        seeds += 0x9E3779B9u;
        var z = seeds;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return z == 0 ? 1u : z;
    }
}
