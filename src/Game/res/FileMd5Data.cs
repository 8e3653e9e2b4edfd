namespace ZQ.Data.ClientData;

/// <summary>One file of the resource manifest: its local name, its path on the resource server, digest and size.</summary>
public class FileMd5Data
{
    public string FileName = "";
    public string FilePath = "";
    /// <summary>MD5 of the content, 32 lowercase hexadecimal digits.</summary>
    public string MD5 = "";
    /// <summary>Kilobytes.</summary>
    public float Size;

    public override string ToString() => $"{{FileName={FileName}, FilePath={FilePath}, MD5={MD5}, Size={Size}}}";
}
