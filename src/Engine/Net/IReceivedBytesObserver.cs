namespace Engine.Net;

/// <summary>Sees an answer's body bytes as they arrive, in order, on the thread that receives them.</summary>
public interface IReceivedBytesObserver
{
    void OnReceived(ReadOnlySpan<byte> bytes);
}
