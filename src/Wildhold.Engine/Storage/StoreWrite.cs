namespace Wildhold.Engine.Storage;

/// <summary>
/// One write of a commit, as a store's write hook sees it: <see cref="Step"/> counts the statements
/// of the transaction (0 up to <c>Keys.Count - 1</c>, one per key in <see cref="Keys"/>), then
/// <c>Keys.Count</c> just before the commit and <c>Keys.Count + 1</c> just after it.
/// </summary>
/// <param name="Store">The store's name ("plain", "protected").</param>
/// <param name="Keys">The keys the commit writes or deletes, in statement order.</param>
/// <param name="Step">Which write this is.</param>
public readonly record struct StoreWrite(string Store, IReadOnlyList<string> Keys, int Step)
{
    /// <summary>True just before the transaction commits.</summary>
    public bool IsCommit => Step == Keys.Count;

    /// <summary>True once the transaction has committed.</summary>
    public bool IsCommitted => Step == Keys.Count + 1;
}
