/*
 * Pins down how the stream and writer pools reuse objects, by borrowing after a return and
 * comparing references. The pools are static, so each test hands back what it borrowed last and
 * leaves them usable for the next one.
 */
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class PoolTests
{
    [Fact]
    public void A_returned_stream_comes_back_empty_once_and_big_ones_are_dropped()
    {
        var a = MemoryStreamPool.Borrow([1, 2, 3]);
        Assert.Equal(0, a.Position);
        MemoryStreamPool.Return(a);
        // The second return must be ignored; otherwise b and c would both be handed this one
        // stream.
        MemoryStreamPool.Return(a);
        var b = MemoryStreamPool.Borrow();
        var c = MemoryStreamPool.Borrow();
        Assert.Same(a, b);
        Assert.NotSame(b, c);
        Assert.Equal(0, b.Length);

        // Growing b to 1500 bytes makes the pool drop it, so only c is there to reuse and e cannot
        // be b.
        b.Write(new byte[1500]);
        MemoryStreamPool.Return(b);
        MemoryStreamPool.Return(c);
        var d = MemoryStreamPool.Borrow();
        var e = MemoryStreamPool.Borrow();
        Assert.Same(c, d);
        Assert.NotSame(b, e);
        MemoryStreamPool.Return(d);
        MemoryStreamPool.Return(e);
    }

    [Fact]
    public void A_context_borrows_on_first_use_and_returns_on_dispose()
    {
        var idle = new MemoryStreamPoolContext();
        idle.Dispose();
        Assert.Null(idle.m);

        var ctx = new MemoryStreamPoolContext();
        var s = ctx.pool;
        Assert.Same(s, ctx.pool);
        ctx.Dispose();
        var again = MemoryStreamPool.Borrow();
        Assert.Same(s, again);
        MemoryStreamPool.Return(again);

        var w = new BinaryWriterPoolContext(new MemoryStream());
        w.Dispose();
        w.Dispose();
        var ww = BinaryWriterPool.Borrow(Stream.Null);
        Assert.Same(w.w, ww);
        BinaryWriterPool.Return(ww);
    }
}
