namespace Grindmoor.Engine.Net;

/// <summary>What carries requests: the network, or a stand-in for tests. It finishes each request it is given.</summary>
public interface IWebTransport
{
    void Send(WebRequest request);
}
