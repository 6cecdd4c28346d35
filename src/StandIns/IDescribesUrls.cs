namespace StandIns;

/// <summary>A module that tells people running the stand-ins by hand which URLs it serves.</summary>
public interface IDescribesUrls
{
    IEnumerable<string> DescribeUrls(StandInServer server);
}
