using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeBattle.Game.Tests.Services.GameServer;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with one status and body and records the requests.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(60));
    private readonly Task _loop;
    private readonly int _status;
    private readonly byte[] _body;

    public LoopbackServer(int status, string body)
    {
        _status = status;
        _body = Encoding.UTF8.GetBytes(body);
        (_listener, Port) = Start();
        _stop.Token.Register(() => _listener.Close());
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The base address, with its trailing "/".</summary>
    public string Host => $"http://127.0.0.1:{Port}/";

    public ConcurrentQueue<(string Method, string Path, string ContentType, string Body)> Received { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private static (HttpListener Listener, int Port) Start()
    {
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            Received.Enqueue((context.Request.HttpMethod, context.Request.RawUrl ?? "", context.Request.ContentType ?? "", body));
            try
            {
                context.Response.StatusCode = _status;
                await context.Response.OutputStream.WriteAsync(_body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
                // The client gave up: nobody is left to answer.
            }
        }
    }
}
