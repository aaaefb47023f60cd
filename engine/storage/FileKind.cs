namespace Popbeam.Engine;

/// <summary>What a path names, links followed.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Folder,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
}
