using Tavrin.Desktop;

return App.Main(args);
