using Engine.Core;

namespace Engine.Net;

/// <summary>A sent web request as something a routine can wait for; it completes on the main thread.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    internal void Finish() => Complete();
}
