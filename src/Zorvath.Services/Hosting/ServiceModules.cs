using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Zorvath.Services.Hosting;

/// <summary>The one place that lists the services' parts: each registers what it needs and maps its routes.</summary>
public static class ServiceModules
{
    public static void Configure(IServiceCollection services, ServicesOptions options)
    {
    }

    public static void Map(WebApplication app, ServicesOptions options)
    {
    }
}
