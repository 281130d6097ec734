/*
 * Checks that a store restores its file on the next save although none of its own values changed.
 * One store writes a high score, a second one loads it, and the file is overwritten or deleted
 * behind the second one's back before that one saves.
 */
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.Tests.Fuzz;

/// <summary>The store's file changed by someone else while the game runs and nothing in the store changed.</summary>
public sealed class StoreFileFaultTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Theory]
    [InlineData("garbage")]
    [InlineData("another file")]
    [InlineData("deleted")]
    public void A_replaced_or_deleted_file_is_written_again_by_the_next_save_and_the_replaced_one_kept(string replacement)
    {
        var path = m_Folder.File(PlayerStore.FILE_NAME);
        var store = new PlayerStore(path, new MemoryLog());
        store.SetInt("json_high_score", 4210);
        Assert.True(store.Save());
        var good = File.ReadAllBytes(path);
        var loaded = new PlayerStore(path, new MemoryLog());
        var other = replacement == "garbage" ? "\0{ not json" : "{ \"someone_else\": 1 }";
        if (replacement == "deleted")
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, other);
        }

        // Nothing was set on this store since it loaded, so a save that looked only at its own
        // changes would skip the write.
        Assert.True(loaded.Save());

        Assert.Equal(good, File.ReadAllBytes(path));
        if (replacement != "deleted")
        {
            Assert.Equal(other, File.ReadAllText(path + ".bak"));
        }
    }
}
