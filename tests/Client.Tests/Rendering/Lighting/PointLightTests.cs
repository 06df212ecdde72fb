/*
 * Checks which point lights a receiver picks and when it writes them to its renderer's property
 * block. Light and Receiver build enabled components, and Written reads back what the one shared
 * renderer holds. Public lights enter a static registry when enabled; later moves and changes
 * reach the receivers through engine steps. The registry is reset before and after each test.
 */
using System.Numerics;
using Client.Tests.Rendering.Instancing;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Rendering.Lighting;

[Collection(InstancingCollection.Name)]
public sealed class PointLightTests : IDisposable
{
    private readonly MeshRenderer _renderer;

    public PointLightTests()
    {
        EngineRuntime.ResetForTests();
        Graphics.ResetForTests();
        PointLight.ResetForTests();
        var go = new GameObject("house");
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box();
        _renderer = go.AddComponent<MeshRenderer>();
    }

    public void Dispose() => PointLight.ResetForTests();

    /// <summary>
    /// Range and colour are set while the object is inactive, because enabling it puts the light in
    /// the registry.
    /// </summary>
    private static PointLight Light(string name, Vector3 at, float range = 5, Color? color = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.SetActive(false);
        var light = go.AddComponent<PointLight>();
        light.range = range;
        light.color = color ?? Color.White;
        go.SetActive(true);
        return light;
    }

    /// <summary>
    /// Enabling the receiver already writes the slots, so the renderer has to be listed first and
    /// tests can read the result without a step.
    /// </summary>
    private PointLightReceiver Receiver(Vector3 at, float range = 0.5f)
    {
        var go = new GameObject("receiver");
        go.Transform.Position = at;
        go.SetActive(false);
        var receiver = go.AddComponent<PointLightReceiver>();
        receiver.range = range;
        receiver.rendererList.Add(_renderer);
        go.SetActive(true);
        return receiver;
    }

    /// <summary>The positions written to the renderer (x of each slot) and the distances.</summary>
    private (float[] X, float[] Distance) Written()
    {
        // The array is a flat run of floats: three slots of four components make 12, with the x
        // values at 0, 4 and 8.
        var block = new MaterialPropertyBlock();
        _renderer.GetPropertyBlock(block);
        var positions = block.GetArray("_PointLightPosArray");
        var distances = block.GetArray("_PointLightDisArray");
        Assert.Equal(12, positions.Length);
        return ([positions[0], positions[4], positions[8]], distances.ToArray());
    }

    /// <summary>
    /// The fourth light, at 4, is within 5 + 0.5 as well and is left out because the three slots
    /// are taken.
    /// </summary>
    [Fact]
    public void OfFourLightsInReachTheFirstThreeRegisteredAreWritten()
    {
        for (int i = 1; i <= 4; i++) Light("l" + i, new Vector3(i, 0, 0));
        Receiver(Vector3.Zero);
        Assert.Equal([1f, 2f, 3f], Written().X);
    }

    /// <summary>
    /// The distance must be strictly below 5 + 0.5, so a light at exactly 5.5 is out.
    /// </summary>
    [Theory]
    [InlineData(5.5f, false)]
    [InlineData(5.49f, true)]
    public void ReachIsTheSumOfBothRanges(float distance, bool taken)
    {
        Light("l", new Vector3(distance, 0, 0));
        Receiver(Vector3.Zero);
        Assert.Equal(taken ? 5f : PointLightReceiver.EmptySlotDistance, Written().Distance[0]);
    }

    /// <summary>
    /// Movement is measured from the last reported position, not from the last frame: the second
    /// move adds just 0.05, but the total of 0.15 is enough.
    /// </summary>
    [Fact]
    public void SmallMovesAccumulateBeforeALightReports()
    {
        var light = Light("l", Vector3.Zero);
        var reports = 0;
        PointLight.updatePointLight += _ => reports++;
        light.Transform.Position = new Vector3(0.1f, 0, 0);
        EngineLoop.Step(0.02f);
        Assert.Equal(0, reports);
        light.Transform.Position = new Vector3(0.15f, 0, 0);
        EngineLoop.Step(0.02f);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void AColourChangeRewritesOnlyTheReceiversThatChoseTheLight()
    {
        var near = Light("near", new Vector3(1, 0, 0));
        var far = Light("far", new Vector3(100, 0, 0));
        var receiver = Receiver(Vector3.Zero);
        near.SetColor(Color.Red);
        EngineLoop.Step(0.02f);
        var block = new MaterialPropertyBlock();
        _renderer.GetPropertyBlock(block);
        Assert.Equal([1f, 0f, 0f, 1f], block.GetArray("_PointLightClrArray")[..4].ToArray());
        // Clearing the block makes any later write visible, as HasPropertyBlock would turn true
        // again.
        _renderer.SetPropertyBlock(null);
        far.SetColor(Color.Green);
        EngineLoop.Step(0.02f);
        Assert.False(_renderer.HasPropertyBlock);
        Assert.Empty(receiver.changedPointLightList);
    }

    [Fact]
    public void DisablingAWrittenLightWritesAnEmptySlot()
    {
        var light = Light("l", new Vector3(1, 0, 0));
        Receiver(Vector3.Zero);
        light.Enabled = false;
        EngineLoop.Step(0.02f);
        Assert.Equal(PointLightReceiver.EmptySlotDistance, Written().Distance[0]);
    }

    /// <summary>
    /// A light given by AddLight is written without a reach test: 50 is far beyond 2 + 0.5. The
    /// near light in the registry is ignored.
    /// </summary>
    [Fact]
    public void FixedLightsReplaceTheRegistryAndRemoveLightAtWritesNothing()
    {
        Light("near", new Vector3(0.1f, 0, 0));
        var fixedLight = Light("fixed", new Vector3(50, 0, 0), range: 2);
        var receiver = Receiver(Vector3.Zero);
        receiver.AddLight(fixedLight);
        Assert.Equal([50f, 0f, 0f], Written().X);
        // Removal shortens the list but leaves the old values on the renderer.
        receiver.RemoveLightAt(0);
        Assert.Equal([50f, 0f, 0f], Written().X);
        Assert.Equal(0, receiver.GetLightCount());
        Assert.Null(receiver.GetLight(0));
    }

    [Fact]
    public void ALightThatMovesOutOfReachIsTakenOffTheReceiver()
    {
        var light = Light("l", new Vector3(1, 0, 0));
        Receiver(Vector3.Zero);
        light.Transform.Position = new Vector3(30, 0, 0);
        EngineLoop.Step(0.02f);   // the light reports its move
        EngineLoop.Step(0.02f);   // the receiver acts on it
        Assert.Equal(PointLightReceiver.EmptySlotDistance, Written().Distance[0]);
    }

    /// <summary>
    /// The isPrivate field is set before enabling, so the light does not register. The IsPrivate
    /// property moves an enabled light in or out of the registry at once.
    /// </summary>
    [Fact]
    public void APrivateLightStaysOutOfTheRegistryAndTheRegistryHoldsEachLightOnce()
    {
        var go = new GameObject("private");
        go.SetActive(false);
        var light = go.AddComponent<PointLight>();
        light.isPrivate = true;
        go.SetActive(true);
        Assert.DoesNotContain(light, PointLight.GetList());
        light.IsPrivate = false;
        // A second assignment, like switching off and on below, must not add a duplicate.
        light.IsPrivate = false;
        Assert.Single(PointLight.GetList());
        light.Enabled = false;
        light.Enabled = true;
        Assert.Single(PointLight.GetList());
        light.IsPrivate = true;
        Assert.Empty(PointLight.GetList());
    }
}
