using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Game.Tests.Services.Server;

/// <summary>
/// A plain HTTP server on 127.0.0.1 for one test: answers every request with <see cref="Status"/> and a body of
/// <see cref="BodyBytes"/> bytes (or one that never ends), and keeps the head of each request it was sent.
/// </summary>
sealed class LoopbackServer : IDisposable
{
    readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    readonly List<string> m_heads = new();
    readonly Task m_loop;

    public int Status = 200;
    public long BodyBytes;
    /// <summary>Send the body in chunks with no length given ahead.</summary>
    public bool Chunked;
    /// <summary>Keep sending chunks until the client goes away.</summary>
    public bool Endless;

    public LoopbackServer()
    {
        m_listener.Start();
        // The server runs beside the host's frame loop, never on it.
        m_loop = Task.Run(Serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/api/";

    public IReadOnlyList<string> Heads { get { lock (m_heads) return m_heads.ToArray(); } }

    async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try { client = await m_listener.AcceptTcpClientAsync().ConfigureAwait(false); }
            // Stopping the listener ends a pending accept with one of these, and a later one with "Not listening".
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            using (client)
            {
                try { await Answer(client.GetStream()).ConfigureAwait(false); }
                catch (IOException) { } // the client hung up, as it does when it refuses a body
            }
        }
    }

    async Task Answer(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0) return;
            head.Append((char)one[0]);
        }
        var text = head.ToString();
        lock (m_heads) m_heads.Add(text);
        foreach (var line in text.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                var body = new byte[int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture)];
                await stream.ReadExactlyAsync(body).ConfigureAwait(false);
            }

        string framing = Chunked || Endless ? "Transfer-Encoding: chunked" : $"Content-Length: {BodyBytes}";
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} Answer\r\nContent-Type: text/plain\r\nConnection: close\r\n{framing}\r\n\r\n")).ConfigureAwait(false);
        if (text.StartsWith("HEAD ", StringComparison.Ordinal)) return;
        var block = new byte[64 * 1024];
        Array.Fill(block, (byte)'x');
        for (long left = BodyBytes; Endless || left > 0;)
        {
            int n = Endless ? block.Length : (int)Math.Min(block.Length, left);
            left -= n;
            if (Chunked || Endless) await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n")).ConfigureAwait(false);
            await stream.WriteAsync(block.AsMemory(0, n)).ConfigureAwait(false);
            if (Chunked || Endless) await stream.WriteAsync("\r\n"u8.ToArray()).ConfigureAwait(false);
        }
        if (Chunked) await stream.WriteAsync("0\r\n\r\n"u8.ToArray()).ConfigureAwait(false);
    }

    public void Dispose()
    {
        m_listener.Stop();
        m_loop.Wait(TimeSpan.FromSeconds(5));
    }
}
