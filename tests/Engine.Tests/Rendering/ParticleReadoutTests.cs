using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Rendering;

public sealed class ParticleReadoutTests
{
    [Fact]
    public void Particles_read_out_oldest_first_and_keep_their_numbers_while_they_live()
    {
        // The renderer picks each particle's direction from its number, so a number must not move as others expire.
        var effect = new ParticleEffect { Lifetime = 1f };
        effect.Emit(3);
        effect.Simulate(0.5f);
        effect.Emit(2);
        var all = new Particle[8];
        Assert.Equal(5, effect.GetParticles(all));
        Assert.Equal([0, 1, 2, 3, 4], all[..5].Select(p => p.Serial));
        Assert.Equal([0.5f, 0.5f, 0.5f, 0f, 0f], all[..5].Select(p => p.Age));

        effect.Simulate(0.6f);
        Assert.Equal(2, effect.GetParticles(all));
        Assert.Equal([3, 4], all[..2].Select(p => p.Serial));
        Assert.Equal(0.6f, all[0].Age, 4);

        var one = new Particle[1];
        Assert.Equal(1, effect.GetParticles(one));
        Assert.Equal(3, one[0].Serial);
    }

    [Fact]
    public void A_started_effect_takes_its_first_peak_of_bursts_without_garbage()
    {
        // Blood from several strikes at once: the live particles' first peak comes in play, not at the start.
        using var t = new TestHost();
        ParticleEffect effect = null!;
        t.Enter("Splash", _ => effect = new SceneObject("Blood").AddComponent(new ParticleEffect { Lifetime = 1f, EmissionRate = 0f }));
        t.Frames(1);
        Allocations.AssertNone("bursts up to 200 live particles", () => effect.ParticleCount, () =>
        {
            for (var i = 0; i < 10; i++)
            {
                effect.Emit(20);
                t.Frames(1);
            }
        });
        Assert.Equal(200, effect.ParticleCount);
    }
}
