using Bubbles.Engine.Platform;

namespace Bubbles.Engine.Tests;

public sealed class FullDiskTests
{
    [Fact]
    public void Only_a_disk_with_all_but_no_room_left_counts_as_full_and_one_that_cannot_be_asked_does_not()
    {
        using var disk = new FullFileSystem(full: false);
        Assert.False(FullDisk.Holds(disk.Folder));
        // A folder not made yet (a first start) or a name the system refuses: nothing says the disk is full, the start goes on.
        Assert.False(FullDisk.Holds(Path.Combine(disk.Folder, "not", "made", "yet")));
        Assert.False(FullDisk.Holds("bad\0name"));
        if (!disk.IsReal) return;

        disk.Fill(leaveBytes: 64 * 1024);
        Assert.True(FullDisk.Holds(disk.Folder));
    }
}
