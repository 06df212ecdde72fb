/*
 * Checks that a missing flight template gives one error per flight and doesn't block later tries.
 * The constructor builds content that holds only another prefab and collects the error lines
 * through the static LoggerHelper.OnLog, which Dispose clears before it tears down the resource
 * manager and the base fixture.
 */
using Client.Tests.Assets;
using Engine.Core;
using Vuk.ThirdParty.Util;
using ResourceManager = Vuk.ResourceManager;

namespace Client.Tests.Hud;

/// <summary>The flight manager's template load when the template is not in the content.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class FlightTemplateLoadTests : AssetTest
{
    private readonly List<string> _errors = [];

    public FlightTemplateLoadTests()
    {
        Source("_Res/Prefabs/World/Other.prefab", """{ "objects": [ { "name": "Other", "id": 1 } ] }""");
        BuildContent();
        LoggerHelper.ResetForTests(TimeProvider.System);
        LoggerHelper.OnLog = (line, level) => { if (level == LogLevel.ERROR) _errors.Add(line); };
    }

    public override void Dispose()
    {
        LoggerHelper.OnLog = null;
        ResourceManager.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_failed_load_is_logged_and_the_next_flight_asks_again()
    {
        var manager = new ParticleAnimationManager();

        for (int flight = 1; flight <= 2; flight++)
        {
            manager.PlayParticleAnimation(new ResPAData());
            Frame(10);
            Assert.False(manager.inited, "ready without a template");
            // The count must equal the flight number: staying at 1 on the second flight would mean
            // that the load wasn't tried again.
            Assert.Equal(flight, _errors.Count(l => l.Contains(ParticleAnimationManager.LoadFailedError, StringComparison.Ordinal)));
        }
    }
}
