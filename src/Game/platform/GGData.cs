/// <summary>One advertising configuration of the test login window; its media name is also its display name.</summary>
public sealed class GGData
{
    public string clientid = "";
    public int MeiTiADid;
    public string MeiTiADName = "";
    public string MeiTiMediaKey = "";
    public int ADidid;
}
