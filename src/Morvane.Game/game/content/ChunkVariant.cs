namespace Morvane.Core.Content;

/// <summary>A chunk template as the generator knows it: a chunk record under one name with its follower tables.</summary>
public sealed class ChunkVariant
{
    public string Name { get; }
    public ChunkRecord Record { get; }
    public string File { get; }
    public string[] Front { get; }
    public string[] LeftNext { get; }
    public string[] RightNext { get; }

    public ChunkVariant(string name, ChunkRecord record, string file, string[] front, string[] leftNext, string[] rightNext)
    {
        Name = name;
        Record = record;
        File = file;
        Front = front;
        LeftNext = leftNext;
        RightNext = rightNext;
    }

    public bool DeadEnd => Front.Length == 0 && (Record.left == null || LeftNext.Length == 0) && (Record.right == null || RightNext.Length == 0);
}
