/*
 * Joins each accepted connection to the target port through a second socket, with one PumpAsync
 * task per direction. A pump reads one whole message, takes its gate, then decides by the two
 * switches and one random number what becomes of it. The gate, the held message and the random
 * source belong to one direction alone, while the counters and switches are shared by all pumps.
 * The constructor starts accepting at once; Dispose cancels the tasks and closes the sockets.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Qormps;

namespace Realtime.Tests;

/// <summary>
/// A TCP proxy between one client and the relay that cuts both streams into messages and, after
/// the handshake, drops, duplicates and holds back (reorders) messages at the given rates, from a
/// seeded random source. It can also swallow every MESSAGE_ACK of the relay.
/// </summary>
internal sealed class FaultShim : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which the Port property reads back once the
    /// listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    private readonly double drop;
    private readonly double duplicate;
    private readonly double reorder;
    private readonly int seed;
    private readonly CancellationTokenSource cts = new();
    private readonly List<TcpClient> sockets = [];

    public FaultShim(int target, double drop, double duplicate, double reorder, int seed)
    {
        this.target = target;
        this.drop = drop;
        this.duplicate = duplicate;
        this.reorder = reorder;
        this.seed = seed;
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Swallow the relay's acknowledgements (the client then waits for them in vain).</summary>
    public bool DropServerAcks { get; set; }

    /// <summary>Swallow everything the client sends after its handshake (the relay never hears its requests).</summary>
    public bool DropClientMessages { get; set; }

    /// <summary>
    /// Fields rather than properties, because Interlocked.Increment needs a reference to them.
    /// </summary>
    public int Dropped;
    public int Duplicated;
    public int Reordered;

    public void Dispose()
    {
        cts.Cancel();
        listener.Stop();
        lock (sockets)
        {
            foreach (var s in sockets)
            {
                s.Dispose();
            }
        }
    }

    private async Task AcceptAsync()
    {
        var n = 0;
        while (!cts.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(cts.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var server = new TcpClient { NoDelay = true };
            await server.ConnectAsync(IPAddress.Loopback, target);
            client.NoDelay = true;
            lock (sockets)
            {
                sockets.Add(client);
                sockets.Add(server);
            }

            n++;
            // With seed 11 and n at 1 this pump draws from seed 13 and the other from 14, so the
            // directions never share a Random, which is not thread-safe.
            _ = Task.Run(() => PumpAsync(client.GetStream(), server.GetStream(), new Random(seed + (2 * n)), fromServer: false));
            _ = Task.Run(() => PumpAsync(server.GetStream(), client.GetStream(), new Random(seed + (2 * n) + 1), fromServer: true));
        }
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to, Random random, bool fromServer)
    {
        // Guards held and the writes to the target stream, which the loop shares with the delayed
        // release below.
        var gate = new SemaphoreSlim(1);
        byte[]? held = null;
        var first = true;
        var header = new byte[12];
        try
        {
            while (!cts.IsCancellationRequested)
            {
                // A closed stream throws EndOfStreamException here, which ends the pump. The gate
                // is not taken yet, so a quiet link does not block the delayed release.
                await from.ReadExactlyAsync(header, cts.Token);
                // The length leaves out the 12 header bytes: a value of 5 makes a message of 17
                // bytes.
                var body = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(2));
                var message = new byte[12 + body];
                header.CopyTo(message, 0);
                await from.ReadExactlyAsync(message.AsMemory(12), cts.Token);
                var type = BinaryPrimitives.ReadUInt16BigEndian(message);

                await gate.WaitAsync(cts.Token);
                try
                {
                    if (first)
                    {
                        // The handshake passes untouched.
                        first = false;
                        await to.WriteAsync(message, cts.Token);
                        continue;
                    }

                    // Decided before the random draw, so swallowed messages are not counted in
                    // Dropped.
                    if ((fromServer && DropServerAcks && type == QormpsMessageType.MESSAGE_ACK) || (!fromServer && DropClientMessages))
                    {
                        continue;
                    }

                    // One draw is split into bands: at rates of 0.1 each, below 0.1 drops, below
                    // 0.2 holds back, below 0.3 duplicates, and the rest goes once. While a
                    // message is already held, a draw of 0.15 falls through and the new message is
                    // written twice.
                    var roll = random.NextDouble();
                    if (roll < drop)
                    {
                        Interlocked.Increment(ref Dropped);
                        continue;
                    }

                    if (roll < drop + reorder && held == null)
                    {
                        // Held back until the next message has gone, or for a moment when none comes.
                        Interlocked.Increment(ref Reordered);
                        held = message;
                        var mine = message;
                        _ = Task.Delay(20).ContinueWith(async _ =>
                        {
                            await gate.WaitAsync();
                            try
                            {
                                // Compared by reference: within the 20 ms the loop may have
                                // written this message and held a later one, which has its own
                                // delay.
                                if (held == mine)
                                {
                                    held = null;
                                    await to.WriteAsync(mine);
                                }
                            }
                            catch (Exception e) when (e is IOException or ObjectDisposedException)
                            {
                            }
                            finally
                            {
                                gate.Release();
                            }
                        }, TaskScheduler.Default);
                        continue;
                    }

                    await to.WriteAsync(message, cts.Token);
                    if (roll < drop + reorder + duplicate)
                    {
                        Interlocked.Increment(ref Duplicated);
                        await to.WriteAsync(message, cts.Token);
                    }

                    // With message 1 held, message 2 is written first and then 1. A dropped
                    // message never gets here, so it leaves 1 held.
                    if (held != null)
                    {
                        await to.WriteAsync(held, cts.Token);
                        held = null;
                    }
                }
                finally
                {
                    gate.Release();
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or EndOfStreamException or SocketException)
        {
            // One side has gone: close the other.
            from.Dispose();
            // The opposite pump uses the same two streams, so its pending read fails and it ends
            // too.
            to.Dispose();
        }
    }
}
