/*
 * Stands in for the file system in storage tests: calls go to the real disk, while creates,
 * appends, moves and folder flushes are also noted in order. Streams opened for writing are
 * wrapped, and the wrapper asks its owner at each write whether the disk is full, so a test can
 * switch failure on and off while a store is running.
 */
using TankBattle.Platform.Storage;

namespace TankBattle.Tests.Platform.Storage;

/// <summary>
/// The real disk, except that while <see cref="Full"/> is set every write stops half-way with
/// "No space left on device", as a full disk does. Records the order of the operations.
/// </summary>
public sealed class FlakyDisk : IFileSystem
{
    private readonly IFileSystem _disk = DiskFileSystem.Instance;

    public bool Full { get; set; }
    /// <summary>
    /// Holds file names without folders, so tests can compare entries wherever their folder lies.
    /// Deletes, reads and stream flushes leave no entry.
    /// </summary>
    public readonly List<string> Operations = new();
    /// <summary>
    /// Counts failing write calls, which lets a test see that a retry took place.
    /// </summary>
    public int FailedWrites { get; private set; }

    public StoredFileKind KindOf(string path) => _disk.KindOf(path);
    public string ResolveLinks(string path) => _disk.ResolveLinks(path);
    public Stream OpenRead(string path) => _disk.OpenRead(path);
    public long LengthOf(string path) => _disk.LengthOf(path);

    /// <summary>
    /// Succeeds even when the disk is full. The failure comes at the first write, so the caller is
    /// left with a file to clean up.
    /// </summary>
    public Stream CreateNew(string path)
    {
        Operations.Add("create " + Path.GetFileName(path));
        return new FillingStream(this, _disk.CreateNew(path));
    }

    public Stream OpenAppend(string path)
    {
        Operations.Add("append " + Path.GetFileName(path));
        return new FillingStream(this, _disk.OpenAppend(path));
    }

    public void Move(string from, string to, bool overwrite)
    {
        Operations.Add("move " + Path.GetFileName(from) + " -> " + Path.GetFileName(to));
        _disk.Move(from, to, overwrite);
    }

    public void Delete(string path) => _disk.Delete(path);
    public void CreateFolder(string path) => _disk.CreateFolder(path);

    public void FlushFolder(string path)
    {
        Operations.Add("flush folder");
        _disk.FlushFolder(path);
    }

    /// <summary>Writes half of what it is given, then fails, while the disk is full.</summary>
    private sealed class FillingStream : Stream
    {
        private readonly FlakyDisk _owner;
        private readonly Stream _inner;

        public FillingStream(FlakyDisk owner, Stream inner)
        {
            _owner = owner;
            _inner = inner;
        }

        /// <summary>
        /// Passes to the span overload, so both ways of writing meet the same check.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (_owner.Full)
            {
                // Of 10 bytes, 5 are written and flushed before the exception, leaving a truly
                // truncated file. A write of 0 or 1 byte stores nothing and still fails.
                _inner.Write(buffer[..(buffer.Length / 2)]);
                _inner.Flush();
                _owner.FailedWrites++;
                throw new IOException("No space left on device");
            }
            _inner.Write(buffer);
        }

        public override void Flush() => _inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => _inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => _inner.Length;
        public override long Position { get => _inner.Position; set => _inner.Position = value; }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => _inner.Seek(offset, origin);
        public override void SetLength(long value) => _inner.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the real stream; without this the file would stay open and could
            // block a later move or delete.
            if (disposing) _inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
