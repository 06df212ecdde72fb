/*
 * Checks that ABUtils.SyncReadWWWFileData returns the bytes of a successful HTTP answer or an
 * existing local file, and null for an error status or a missing file. The HTTP test starts Serve,
 * reads through the base URL it returns, then awaits the server task so that an exception inside
 * the server fails the test too. The file test works with paths under Root and needs no server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ABSystem;

namespace Client.Tests.Assets;

[Collection(AssetSystemCollection.Name)]
public class SyncReadTests : AssetTest
{
    /// <summary>Answers one request per connection with a fixed status and body, on 127.0.0.1.</summary>
    private static (string BaseUrl, Task Server) Serve(int status, string body, int connections)
    {
        // Port 0 lets the system pick a free port; the real number can be read from LocalEndpoint
        // only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var server = Task.Run(async () =>
        {
            try
            {
                for (int i = 0; i < connections; i++)
                {
                    // If fewer clients connect than announced, the wait times out, the task faults
                    // and the finally block still stops the listener.
                    using var client = await listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(10));
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    _ = await stream.ReadAsync(buffer.AsMemory());   // the request head fits; its content does not matter
                    var payload = Encoding.UTF8.GetBytes(body);
                    // Content-Length counts the encoded bytes, not the characters, so a body with
                    // non-ASCII text is still framed correctly.
                    var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(head);
                    await stream.WriteAsync(payload);
                }
            }
            finally { listener.Stop(); }
        });
        return ($"http://127.0.0.1:{port}/", server);
    }

    [Fact]
    public async Task A_server_error_page_is_not_data_but_a_success_is()
    {
        var (okUrl, ok) = Serve(200, "header bytes", 1);
        Assert.Equal("header bytes", Encoding.UTF8.GetString(ABUtils.SyncReadWWWFileData(okUrl + "package.header")!));
        await ok.WaitAsync(TimeSpan.FromSeconds(10));

        var (errorUrl, error) = Serve(404, "<html>not found</html>", 1);
        Assert.Null(ABUtils.SyncReadWWWFileData(errorUrl + "package.header"));
        await error.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void Local_files_are_read_by_absolute_path_and_a_missing_one_gives_none()
    {
        // The space shows that a path is taken as it stands, without URL escaping.
        string file = Path.Combine(Root, "a b.bin");
        File.WriteAllBytes(file, [1, 2, 3]);
        Assert.Equal([1, 2, 3], ABUtils.SyncReadWWWFileData(file));
        Assert.Null(ABUtils.SyncReadWWWFileData(Path.Combine(Root, "missing.bin")));
    }
}
