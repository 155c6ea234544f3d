/*
 * Listens to traffic engines through the whole chain, from the simulated car to the mixer's
 * output. One test follows a single car towards the ear and then removes it, one checks the clip
 * and idle pitch for each kind of vehicle, and one fills a crossing with more cars than there are
 * voices. StreetWorld.Frame moves the traffic before the sounds, so positions read after a frame
 * are the ones the sounds were placed by.
 */
using System.Numerics;
using Velmora.Game.Audio.Street;
using Velmora.Game.Traffic;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game.Street;

/// <summary>The engines of passing cars: placed on each car, louder as it comes near, only the nearest few, let go when it goes.</summary>
public class TrafficEngineSoundTests
{
    [Fact]
    public void A_car_coming_up_the_street_is_heard_louder_as_it_nears_from_its_side_and_is_let_go_when_removed()
    {
        using var w = new StreetWorld(StreetWorld.Street());
        // The ear on the pavement east of the street, facing north: the street is on its left.
        w.EarAt.Position = new Vector3(12, 1.5f, 0);
        // The street starts at y = -300, so the car begins near y = -260, well away from the ear.
        var car = w.SpawnOn(w.Northbound, 40f);
        var engines = w.Sounds.Engines;
        double far = 0, near = 0, left = 0, right = 0;
        bool heardOutOfRange = false;
        // The loop stops 8 m short of the ear, so the car is still approaching when its voice is
        // examined; 40 s is the limit if it never gets there.
        for (int i = 0; i < 50 * 40 && car.Position.Y < -8f; i++)
        {
            w.Frame();
            float d = Vector2.Distance(car.Position, new Vector2(12, 0));
            // The 5 m margin keeps a car right at the edge of hearing from deciding the result.
            if (d > TrafficEngines.HearingRange + 5f && w.Heard.Last > 1e-4) heardOutOfRange = true;
            // The loudest frame within a narrow band of distance stands for about 45 m, and the
            // next line does the same for about 15 m.
            if (d is > 44f and < 48f) far = Math.Max(far, w.Heard.Last);
            if (d is > 14f and < 17f) near = Math.Max(near, w.Heard.Last);
            if (d < 30f)
            {
                left += w.Heard.Frames[^1].Left;
                right += w.Heard.Frames[^1].Right;
            }
        }
        Assert.False(heardOutOfRange, "an engine out of earshot was heard");
        Assert.True(far > 1e-3, $"not heard at 45 m ({far:0.00000})");
        Assert.True(near > 1.8 * far, $"no louder at 15 m ({near:0.0000}) than at 45 m ({far:0.0000})");
        Assert.True(left > 1.3 * right, $"heard on the right ({right:0.000}) as much as on the left ({left:0.000})");
        // The voice number is taken while the car exists, because it is needed after the removal
        // to see that this very slot was freed.
        int voice = engines.VoiceOf(car);
        Assert.True(voice >= 0, "the car has no engine voice");
        var source = engines.Pool.Source(voice);
        Assert.Same(StreetClipsOf(w).CarEngine, source.Clip);
        Assert.True(Vector3.Distance(source.Transform.Position, car.WorldPosition) < 1f);
        // Faster than standing: the pitch follows its speed.
        Assert.True(source.Pitch > TrafficEngines.PitchFor(car.Kind, 1f, 0f, 0f) + 0.2f, $"pitch {source.Pitch} at {car.Speed:0.0} m/s");

        w.Traffic.Clear();
        // A removed car's voice fades out before it is released, so the wait is the fade plus five
        // frames.
        w.Seconds(VoicePool.FadeSeconds + 0.1);
        Assert.Equal(0, w.Sounds.Engines.Pool.Sounding);
        Assert.Null(engines.Pool.KeyOf(voice));
        Assert.True(w.Heard.Last < 1e-5, $"still heard after the car was removed ({w.Heard.Last})");
    }

    [Theory]
    [InlineData("car", "car", 1f)]
    [InlineData("van", "car", 0.85f)]
    [InlineData("deliveryTruck", "truck", 0.9f)]
    [InlineData("farmTruck", "truck", 1f)]
    [InlineData("tractor", "tractor", 1f)]
    [InlineData("scooter", "scooter", 1f)]
    public void Each_sort_of_vehicle_has_its_engine(string kind, string engine, float idlePitch)
    {
        using var w = new StreetWorld(StreetWorld.Street());
        var clips = StreetClipsOf(w);
        // Town kinds are searched before country ones, and First throws if the name is in neither
        // list.
        var all = TrafficVehicleKind.Town.Concat(TrafficVehicleKind.Country).First(k => k.Name == kind);
        var (clip, idle) = clips.EngineFor(all);
        Assert.Equal($"engine_{engine}", clip.Name);
        Assert.Equal(idlePitch, idle);
    }

    [Fact]
    public void Only_the_nearest_cars_are_heard_each_on_a_voice_of_its_own()
    {
        var plan = TrafficFixtures.Plan(1f);
        using var w = new StreetWorld(TrafficFixtures.Crossing("avenue", 220f), plan);
        w.EarAt.Position = new Vector3(0, 1.5f, 0);
        w.Traffic.ViewPoint = new Vector2(0, 0);
        int mostSounding = 0;
        for (int i = 0; i < 50 * 60; i++)
        {
            w.Frame();
            var pool = w.Sounds.Engines.Pool;
            mostSounding = Math.Max(mostSounding, pool.Sounding);
            Assert.True(pool.Sounding <= TrafficEngines.Voices);
            // The detailed comparison runs every 25th frame, twice a second; the cap on voices
            // above is checked on each frame.
            if (i % 25 != 0) continue;
            var cars = w.Traffic.Cars;
            // Holding a voice is not enough to count as heard: its volume must also be above zero.
            var heard = cars.Where(c => w.Sounds.Engines.VoiceOf(c) >= 0 && pool.Source(w.Sounds.Engines.VoiceOf(c)).Volume > 0).ToList();
            // If two cars shared a voice, the distinct count would fall below the number of cars
            // heard.
            Assert.Equal(heard.Count, heard.Select(c => w.Sounds.Engines.VoiceOf(c)).Distinct().Count());
            // Everyone nearer than the furthest car heard is heard too (within the voices there are).
            var hearing = cars.Select(c => Vector3.Distance(c.WorldPosition, w.EarAt.Position)).Where(d => d < TrafficEngines.HearingRange - 1f).Order().ToList();
            int expected = Math.Min(TrafficEngines.Voices, hearing.Count);
            // Cars in the last metre of range are left out of the expected number but may still be
            // heard, so more than expected is allowed.
            Assert.True(heard.Count >= expected, $"{heard.Count} engines heard of the {hearing.Count} cars in earshot");
        }
        // More cars than voices must be about, or the cap would never have been put to the test.
        Assert.True(w.Traffic.Cars.Count > TrafficEngines.Voices, $"only {w.Traffic.Cars.Count} cars about");
        Assert.Equal(TrafficEngines.Voices, mostSounding);
    }

    private static StreetClips StreetClipsOf(StreetWorld w) => StreetClips.Of(w.Host.World);
}
