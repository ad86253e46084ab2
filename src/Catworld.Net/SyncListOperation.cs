namespace Catworld.Net;

/// <summary>List change operations with their wire bytes.</summary>
public enum SyncListOperation : byte
{
    OP_ADD = 0,
    OP_CLEAR = 1,
    OP_INSERT = 2,
    OP_REMOVEAT = 3,
    OP_SET = 4,
}

/// <summary>Dictionary change operations with their wire bytes.</summary>
public enum SyncDictionaryOperation : byte
{
    OP_ADD = 0,
    OP_CLEAR = 1,
    OP_REMOVE = 2,
    OP_SET = 3,
}
