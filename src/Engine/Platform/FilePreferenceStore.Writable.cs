namespace Deepvein.Engine.Platform;

public sealed partial class FilePreferenceStore
{
    /// <summary>
    /// Whether saves can be kept here, under every name a flush writes: the save and its previous
    /// copy (when there are) open for writing (a flush renames over them), each temp name takes a
    /// new file, written and synced, and the one is renamed onto the other, as a flush renames. A temp file found there is what an interrupted flush
    /// left behind and is removed (the save stays the truth). Changes nothing else.
    /// </summary>
    private void CheckWritable()
    {
        foreach (var path in new[] { FilePath, PreviousPath })
        {
            if (Directory.Exists(path)) throw Unusable(path, "is a folder, not a file");
            try
            {
                // opened as every file of the folder is: a link, a named pipe or a device is refused
                using var stream = DataFile.OpenToWrite(DataFolder, Path.GetFileName(path));
            }
            catch (DataFile.RefusedException e)
            {
                throw new PreferenceStoreUnusableException(DataFolder, e.Message, e);
            }
            catch (FileNotFoundException)
            {
                // none yet: the temp names below show whether a new one can be made
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw Unusable(path, $"cannot be written ({Reason(e)})", e);
            }
        }

        var block = new byte[4096];
        var made = new List<string>(2);
        try
        {
            foreach (var temp in new[] { FilePath + DurableFile.TempSuffix, PreviousPath + DurableFile.TempSuffix })
            {
                if (Directory.Exists(temp)) throw Unusable(temp, "is a folder, not a file");
                if (File.Exists(temp) || LinkTarget(temp) != null)
                {
                    Log.Warning($"Preferences: ignoring '{Path.GetFileName(temp)}' left by an interrupted save; '{Path.GetFileName(FilePath)}' is kept");
                    try { File.Delete(temp); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw Unusable(temp, $"cannot be removed ({Reason(e)})", e);
                    }
                }
                try
                {
                    using (var stream = DataFile.CreateNew(DataFolder, Path.GetFileName(temp)))
                    {
                        made.Add(temp);
                        stream.Write(block);
                        DurableFile.Sync(stream, temp);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new PreferenceStoreUnusableException(DataFolder, $"no new file can be written in it ({Reason(e)})", e);
                }
            }
        }
        catch
        {
            // a refused start leaves no probe of its own behind
            foreach (var temp in made) DurableFile.TryDelete(temp);
            throw;
        }
        // a save ends in a rename over the file it replaces: one temp probe renamed onto the other
        var (first, second) = (FilePath + DurableFile.TempSuffix, PreviousPath + DurableFile.TempSuffix);
        try
        {
            try
            {
                DurableFile.Rename(first, second);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreUnusableException(DataFolder, $"a file in it cannot be renamed over another, as every save does ({Reason(e)})", e);
            }
            // and the folder is synced, as after a save's rename
            try
            {
                DurableFile.SyncFolder(DataFolder);
            }
            catch (IOException e)
            {
                throw new PreferenceStoreUnusableException(DataFolder, $"a rename in it cannot be synced to the disk, as every save's is ({Reason(e)})", e);
            }
        }
        finally
        {
            DurableFile.TryDelete(first);
            DurableFile.TryDelete(second);
        }
    }
}
