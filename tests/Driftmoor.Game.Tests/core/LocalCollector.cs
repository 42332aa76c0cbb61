using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Driftmoor.Game.Tests.core;

/// <summary>
/// A web server on the loopback for one test: it records each request's body, answers with a date header, and
/// holds every answer while <see cref="Hold"/> is on, so a test can show that nothing waits for it.
/// </summary>
internal sealed class LocalCollector : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly SemaphoreSlim m_Arrived = new(0);
    private TaskCompletionSource m_Gate = Open();

    public LocalCollector()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = "http://127.0.0.1:" + port + "/";
        m_Listener.Prefixes.Add(Url);
        m_Listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }

    /// <summary>The bodies received, in order.</summary>
    public ConcurrentQueue<string> Received { get; } = new();

    public static readonly DateTimeOffset Date = new(2024, 5, 6, 7, 8, 9, TimeSpan.Zero);

    /// <summary>Holds every answer until <see cref="Release"/>.</summary>
    public void Hold() => m_Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => m_Gate.TrySetResult();

    /// <summary>Waits (at most ten seconds) until a request has come in.</summary>
    public bool WaitForRequest() => m_Arrived.Wait(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        Release();
        m_Listener.Close();
    }

    private static TaskCompletionSource Open()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    private async Task ServeAsync()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using (var reader = new StreamReader(context.Request.InputStream))
            {
                Received.Enqueue(await reader.ReadToEndAsync());
            }
            m_Arrived.Release();
            await m_Gate.Task;
            try
            {
                context.Response.Headers["Date"] = Date.ToString("R");
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // The client gave up waiting.
            }
        }
    }
}
