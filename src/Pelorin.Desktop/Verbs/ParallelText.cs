using System.Text;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Text made of many independent blocks (rows of a product), formatted on all cores a window of blocks at a time and
/// written in order, so the output is the same as a loop's while the formatting costs a fraction of its time.
/// </summary>
internal static class ParallelText
{
    /// <summary>Formats blocks 0 … <paramref name="count"/> − 1 with <paramref name="format"/> and writes them in order.</summary>
    public static void Write(TextWriter writer, int count, Action<int, VerbOutput> format)
    {
        if (count <= 0)
            return;
        int window = Math.Min(count, Math.Max(2, Environment.ProcessorCount * 2));
        var blocks = new CharBlock[window];
        for (int i = 0; i < window; i++)
            blocks[i] = new CharBlock();
        // Into a UTF-8 stream the blocks go as bytes, encoded on the cores that formatted them.
        Stream? bytes = writer is StreamWriter { Encoding: UTF8Encoding } streamWriter ? streamWriter.BaseStream : null;
        writer.Flush();
        for (int first = 0; first < count; first += window)
        {
            int n = Math.Min(window, count - first);
            int start = first;
            Parallel.For(0, n, i =>
            {
                CharBlock block = blocks[i];
                block.Clear();
                var output = new VerbOutput(block);
                format(start + i, output);
                output.Flush();
                if (bytes is not null)
                    block.Encode();
            });
            for (int i = 0; i < n; i++)
            {
                if (bytes is not null)
                    bytes.Write(blocks[i].Bytes);
                else
                    writer.Write(blocks[i].Text);
            }
        }
    }

    /// <summary>A growing character buffer that a <see cref="VerbOutput"/> hands its blocks to.</summary>
    private sealed class CharBlock : TextWriter
    {
        private char[] _chars = new char[VerbOutput.DefaultCapacity * 4];
        private int _length;

        public override Encoding Encoding => Encoding.Unicode;

        private byte[] _bytes = [];
        private int _byteLength;

        public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

        public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _byteLength);

        public void Clear() => _length = 0;

        /// <summary>Encodes the text as UTF-8 into <see cref="Bytes"/>.</summary>
        public void Encode()
        {
            int most = Encoding.UTF8.GetMaxByteCount(_length);
            if (_bytes.Length < most)
                _bytes = new byte[most];
            _byteLength = Encoding.UTF8.GetBytes(Text, _bytes);
        }

        public override void Write(char value) => Write([value]);

        public override void Write(ReadOnlySpan<char> buffer)
        {
            if (_length + buffer.Length > _chars.Length)
                Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + buffer.Length));
            buffer.CopyTo(_chars.AsSpan(_length));
            _length += buffer.Length;
        }
    }
}
