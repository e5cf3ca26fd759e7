namespace Kerbside.Platform.Hosting;

/// <summary>Something that adds its own values to the run report at the end of a run.</summary>
public interface IReportContributor
{
    void Contribute(RunReport report);
}
