/*
 * Plain mutable records whose string fields start empty rather than null.
 */
namespace ZQ.Data.ClientData;

public class AssetData
{
    public int ID;
    public string Name = "";
    public string Path = "";
}

public class LanguagesData
{
    public int ID;
    public string str = "";
}
